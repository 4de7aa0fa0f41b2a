/*
 * Builds a headless house scene for physics measurements and hands it back already running. The
 * scene callback adds crates, trigger zones and a walker to the shared two-floor house; Load then
 * loads it and steps it before returning. The caller owns the host and must dispose of it.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Fixtures;

namespace Dravenhollow.Bench.Physics;

/// <summary>The two-floor house with about 300 colliders: walls, furniture, shelves of props, a few crates, a walker and door zones.</summary>
internal static class FurnishedHouse
{
    public const int Props = 240;

    public static HeadlessHost Load()
    {
        var host = new HeadlessHost(new EngineOptions());
        host.AddScene("House", s =>
        {
            TwoFloorHouse.Build(s, Props);
            for (int i = 0; i < 8; i++)
            {
                var crate = s.CreateObject("Crate" + i);
                // Two rows of four: crate 5 stands at x 5.7, y 0.9. Spacing of 0.7 across and 0.6
                // up leaves gaps between the 0.5 boxes, so none start overlapping.
                crate.Transform.Position = new Vector3(5f + (i % 4) * 0.7f, 0.3f + (i / 4) * 0.6f, 6.2f);
                crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
                crate.AddComponent<Rigidbody>().Mass = 10f;
            }
            foreach (var (name, at) in new[] { ("HallZone", new Vector3(2.5f, 1f, 2.45f)), ("KitchenZone", new Vector3(8.5f, 1f, 5f)), ("LandingZone", new Vector3(2.5f, 4f, 7.45f)) })
            {
                var zone = s.CreateObject(name);
                zone.Transform.Position = at;
                var box = zone.AddComponent<BoxCollider>();
                box.Size = new Vector3(1.5f, 2f, 1.5f);
                box.IsTrigger = true;
            }
            var walker = s.CreateObject("Walker");
            walker.Transform.Position = TwoFloorHouse.LivingRoom;
            walker.AddComponent<CharacterMotor>().DesiredVelocity = new Vector3(-2f, 0f, 0.5f);
        });
        host.Load("House");
        // Half a second of stepping lets the crates drop through their gaps before the caller
        // takes over.
        host.StepSeconds(0.5f);
        return host;
    }
}
