using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Kit.Input;

namespace Dravenhollow.Game.PlayerCamera;

/// <summary>The third-person view of the rig: orbiting the player at a zoom distance, pulled in by walls.</summary>
public sealed partial class CameraControl
{
    private void ThirdPersonStep(in RigFrame f)
    {
        var look = f.Look;
        var playerUp = f.Player.Up;
        if (!tpState) EnterThirdPerson(f);

        if (weaponObj is { } w && w) w.Transform.Rotation = f.Camera.Rotation;
        look.ThirdPerson = true;
        horizontal = look.HorizontalRotation;
        vertical = ClampAngle(look.VerticalRotation + look.RecoilVertical, verticalMin, verticalMax);
        horizontal = ClampAngle(horizontal, -360f, 360f);

        smoothedDistance = GameMath.Lerp(smoothedDistance, zoomDistance, 9f * f.SmoothDelta);
        targetPos2 = camPos + playerUp * (offsetAmt.Y * 1.25f);
        // The orbit turns at the same pace whatever the time scale.
        camRotation = Rotations.Slerp(camRotation, Rotations.Euler(-vertical, horizontal, 0f), f.SmoothDelta * 0.35f * 60f / f.Scale);
        if (smoothedDistance != 0f)
            direction = Vector3.Transform(new Vector3(-offsetAmt.X / smoothedDistance, 0f, -1f), camRotation);

        if (tpSwitching) ZoomIntoFirstPerson(f, playerUp);
        else
        {
            PullInFromWalls(f);
            FollowZoom(f);
        }

        PlaceThirdPersonView(f, playerUp);
        // Standing still, the weapon's aim offsets settle back.
        if (!f.Walker.Moving)
        {
            f.Aim.Side = 0f;
            f.Aim.Raise = 0f;
        }
    }

    /// <summary>The first third-person frame starts the orbit from the first-person heading, zoomed out from the head.</summary>
    private void EnterThirdPerson(in RigFrame f)
    {
        f.Look.PlayerMovedTime = f.Time;
        f.Look.HorizontalRotation = f.Pivot.EulerAngles.Y;
        camRotation = f.Pivot.Rotation;
        currentDistance = 0f;
        zoomDistance = maxZoom * 0.65f;
        smoothedDistance = f.Walker.SprintActive ? tpModeSwitchZoomDist - 0.35f : tpModeSwitchZoomDist - 0.2f;
        if (GunSwayComponent is { } sway) sway.Enabled = false;
        tpState = true;
    }

    /// <summary>Going back to first person: the view zooms into the head, then the switch completes.</summary>
    private void ZoomIntoFirstPerson(in RigFrame f, Vector3 playerUp)
    {
        float sdt = f.SmoothDelta;
        offsetAmt.X = GameMath.Lerp(offsetAmt.X, 0f, 6f * sdt);
        offsetAmt.Y = GameMath.Lerp(offsetAmt.Y, fpZoomHeadHeight, 6f * sdt);
        zoomDistance = tpModeSwitchZoomDist;
        currentDistance = GameMath.SmoothDamp(currentDistance, 0f, ref distanceVelocity, 0.075f, f.Delta);
        if (!(smoothedDistance < tpModeSwitchZoomDist + 0.2f)) return;
        smoothedDistance = 0f;
        targetDistance = 0f;
        currentDistance = 0f;
        zoomDistance = 0f;
        if (PlayerCharacterComponent is { } model && model) model.ThirdPersonSwitchTime = f.Time;
        tpSwitching = false;
        thirdPersonActive = false;
        targetPos2 = camPos + playerUp * (offsetAmt.Y * (f.Walker.CapsuleHeight * 0.5f));
    }

    /// <summary>Walls between the player and the camera pull it in; it eases back out, never more than half a unit behind.</summary>
    private void PullInFromWalls(in RigFrame f)
    {
        float sdt = f.SmoothDelta;
        targetDistance = AdjustLineOfSight(targetPos2, direction);
        float eased = GameMath.SmoothDamp(currentDistance, targetDistance, ref distanceVelocity, 0.15f, f.Delta);
        currentDistance = MathF.Min(targetDistance + 0.5f, eased);
        offsetAmt.X = GameMath.Lerp(offsetAmt.X, offset.X, 6f * sdt);
        offsetAmt.Y = GameMath.Lerp(offsetAmt.Y, offset.Y, 6f * sdt);
    }

    /// <summary>Aiming (with a ready, non-melee weapon) zooms in to the nearest distance and back; while orbiting the wheel zooms.</summary>
    private void FollowZoom(in RigFrame f)
    {
        if (f.Core.Aiming)
        {
            if (!zoomState)
            {
                zoomState = true;
                previousZoomDist = zoomDistance;
            }
            if (f.Weapon is { } weapon && f.Time > f.Weapons.SwitchTime + weapon.ReadyTime && weapon.MeleeSwingDelay == 0f) zoomDistance = minZoom;
            return;
        }
        if (zoomState)
        {
            zoomState = false;
            zoomDistance = previousZoomDist;
        }
        if (rotating) zoomDistance = GameMath.Clamp(zoomDistance - 5f * Input.GetAxis(InputNames.MouseScrollWheel), minZoom, maxZoom);
    }

    /// <summary>
    /// Puts the view behind the player. While orbiting (held toggle, or an idle player) the camera turns
    /// around the pivot on its own; otherwise the pivot carries the orbit, so the player faces where it looks.
    /// </summary>
    private void PlaceThirdPersonView(in RigFrame f, Vector3 playerUp)
    {
        var input = f.Input;
        var look = f.Look;
        var cam = f.Camera;
        var pivot = f.Pivot;
        bool still = input.MoveX == 0f && input.MoveY == 0f;
        bool orbit = rotating
            || (still && !input.FireHeld && !input.GrenadeHeld && !input.MeleePressed
                && f.Time >= (f.Weapon?.ReleaseTime ?? float.NegativeInfinity) + 0.1f
                && !f.Weapons.OffhandThrowActive && !constantLooking && !f.Core.Aiming);

        Transform placed;
        if (orbit)
        {
            if (angleState)
            {
                pivot.Rotation = cam.Rotation;
                angleState = false;
            }
            idleRotating = true;
            if (rotating && !still)
            {
                rotated = true;
                idleRotating = false;
            }
            look.IdleOrbit = true;
            cam.Rotation = camRotation;
            placed = cam;
        }
        else
        {
            if (!angleState)
            {
                // An orbit the player steered becomes the heading.
                if (rotated)
                {
                    look.HorizontalRotation = pivot.EulerAngles.Y;
                    rotated = false;
                }
                cam.SetPositionAndRotation(pivot.Position, pivot.Rotation);
                angleState = true;
            }
            idleRotating = false;
            look.IdleOrbit = false;
            pivot.Rotation = camRotation;
            placed = pivot;
        }
        placed.Position = camPos + direction * (currentDistance + smoothedDistance) + playerUp * offsetAmt.Y;
    }

    /// <summary>The third-person pull-in: 0 when nothing (or only something tagged "Usable" or "NoHitMark") is in the way.</summary>
    private float AdjustLineOfSight(Vector3 target, Vector3 dir)
    {
        var unit = GameMath.Normalized(dir);
        if (unit == Vector3.Zero || zoomDistance <= 0f) return 0f;
        if (!Physics.SphereCast(target, sphereSizeTpCol, unit, out hit, zoomDistance, clipMask)) return 0f;
        var obj = hit.SceneObject;
        if (obj.CompareTag(UsableTag) || obj.CompareTag(NoHitMarkTag)) return 0f;
        return hit.Distance - zoomDistance + rayTestPadding;
    }
}
