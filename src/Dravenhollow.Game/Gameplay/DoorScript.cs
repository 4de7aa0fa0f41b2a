using Dravenhollow.Engine.Animation;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// A door's zone. Characters tagged "Flesh" open it by walking in; the player gets the door-open button only
/// when the current leg permits that kind of door, and otherwise the refusal hint. The tag of
/// <see cref="anim"/>'s object names the kind of door.
/// </summary>
public sealed class DoorScript : GameElements
{
    /// <summary>The door's animation controller; its object carries the door's tag and its solid collider.</summary>
    public Animator anim = null!;
    public bool isOpenPermission;

    public const string OpenDoorParameter = "OpenDoor";
    public const string PlayerTag = "Player";
    public const string FleshTag = "Flesh";
    public const string MainDoorTag = "maindoor";
    public const string RoomDoor1Tag = "roomdoor1";
    public const string RoomDoor2Tag = "roomdoor2";
    public const string RoomDoor3Tag = "roomdoor3";

    public const string KeyRefusal = "Cannot open, find the key and try again";
    public const string CodeRefusal = "Can't open this room, crack the code and try again";

    [NonSerialized] private readonly PlayerPresence _player = new();

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.CompareTag(FleshTag))
        {
            anim.SetBool(OpenDoorParameter, true);
            return;
        }
        if (!other.SceneObject.CompareTag(PlayerTag) || !_player.Enter(other)) return;
        Offer(refuse: true);
    }

    /// <summary>
    /// A new leg's permissions: a door the player already stands at, refused before, is offered now that the
    /// leg permits it (there is no fresh entry to offer it on).
    /// </summary>
    internal void Reconsider()
    {
        if (_player.Any) Offer(refuse: false);
    }

    private void Offer(bool refuse)
    {
        var lv = game.model.level.CurrentLevelInfo;
        if (lv is null) return;
        (bool permitted, string refusal) = anim.SceneObject.Tag switch
        {
            MainDoorTag => (lv.isOpenPermissionMainDoor, KeyRefusal),
            RoomDoor1Tag => (lv.isOpenPermissionRoom1, CodeRefusal),
            RoomDoor2Tag => (lv.isOpenPermissionRoom2, KeyRefusal),
            RoomDoor3Tag => (lv.isOpenPermissionRoom3, KeyRefusal),
            _ => (false, ""),
        };
        if (refusal.Length == 0) return;
        if (!permitted)
        {
            if (refuse) game.controller.hint.ShowHintBox(refusal, 4f);
            return;
        }
        var g = game.model.general;
        g.DoorAnim = anim;
        g.OpenButton.SceneObject.SetActive(true);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.SceneObject.CompareTag(FleshTag))
        {
            anim.SetBool(OpenDoorParameter, false);
            return;
        }
        if (!other.SceneObject.CompareTag(PlayerTag) || !_player.Leave(other)) return;
        // The door closes behind the player; the button keeps pointing at it until another door is reached.
        anim.SetBool(OpenDoorParameter, false);
        // Leaving one door's zone takes the button away only when it is this door's: where two zones overlap,
        // the other door keeps it.
        var g = game.model.general;
        var button = g.OpenButton;
        if (button && button.SceneObject.ActiveSelf && (!g.DoorAnim || ReferenceEquals(g.DoorAnim, anim))) button.SceneObject.SetActive(false);
        SetDoorSolid(anim, true);
    }

    /// <summary>Switches the door's solid collider (a mesh collider, or the first solid collider it has) on or off.</summary>
    internal static void SetDoorSolid(Animator door, bool solid)
    {
        Collider? c = door.GetComponent<MeshCollider>();
        if (c is null)
            foreach (var any in door.GetComponents<Collider>())
                if (!any.IsTrigger) { c = any; break; }
        if (c) c!.Enabled = solid;
    }
}
