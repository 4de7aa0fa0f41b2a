/*
 * Checks how an AnimationPlayer runs its clips inside a headless host that advances 0.1 s per
 * step. Setup loads a scene whose one object holds a non-looping "rise" and a looping "bob", and
 * each test then steps the host and reads the pose back from the transform. Both clips come from
 * Rise, so the height is twice the clip time in seconds.
 */
using System.Numerics;
using Dravenhollow.Engine.Animation;
using Dravenhollow.Engine.Hosting;

namespace Dravenhollow.Engine.Tests.Animation;

public sealed class AnimationPlayerTests
{
    private static AnimationClip Rise(string name, bool loop) => new(name)
    {
        Loop = loop,
        Curves =
        {
            new AnimationCurve
            {
                Property = AnimatedProperty.LocalPosition,
                // Listed out of order on purpose: keys are taken by time.
                Keys = { new Keyframe(1f, new Vector3(0, 2, 0)), new Keyframe(0f, Vector3.Zero) },
            },
            new AnimationCurve { Property = AnimatedProperty.LocalScale, Keys = { new Keyframe(0f, new Vector3(3)) } },
        },
    };

    private static (HeadlessHost, AnimationPlayer) Setup(bool autoplay)
    {
        var host = new HeadlessHost(fixedDelta: 0.1f);
        AnimationPlayer p = null!;
        host.AddScene("S", s =>
        {
            p = s.CreateObject("Crate").AddComponent<AnimationPlayer>();
            p.Clips.Add(Rise("rise", loop: false));
            p.Clips.Add(Rise("bob", loop: true));
            p.Clip = p.Clips[0];
            p.PlayAutomatically = autoplay;
        });
        host.Load("S");
        return (host, p);
    }

    [Fact]
    public void A_clip_that_does_not_loop_plays_to_its_last_pose_and_stops()
    {
        var (host, p) = Setup(autoplay: true);
        using var _ = host;
        Assert.True(p.IsClipPlaying("rise"));
        // Five steps of 0.1 s reach 0.5 s, halfway between the heights 0 and 2.
        host.Step(5);
        Assert.Equal(1f, p.Transform.LocalPosition.Y, 3);
        Assert.Equal(new Vector3(3), p.Transform.LocalScale);
        // Six more steps make 1.1 s, past the last key, so the player has stopped but its final
        // pose stays.
        host.Step(6);
        Assert.False(p.IsPlaying);
        Assert.Equal(2f, p.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_looping_clip_plays_by_name_until_stopped_and_an_unknown_name_is_refused()
    {
        var (host, p) = Setup(autoplay: false);
        using var _ = host;
        host.Step(3);
        Assert.False(p.IsPlaying);
        Assert.False(p.Play("fly"));
        Assert.True(p.Play("bob"));
        // Fifteen steps make 1.5 s, which the loop wraps to 0.5 s and so to height 1.
        host.Step(15);
        Assert.True(p.IsClipPlaying("bob"));
        Assert.Equal(1f, p.Transform.LocalPosition.Y, 3);
        p.Stop();
        host.Step(2);
        Assert.Equal(1f, p.Transform.LocalPosition.Y, 3);
    }
}
