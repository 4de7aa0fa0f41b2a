/*
 * Supplies the component and data types that content tests fill from text. Probe uses the enums,
 * the class and the struct declared beside it as field types, so one component covers plain
 * values, nested data, collections and references. TempContent.Library registers the assembly that
 * holds it, which lets a test's scene use it.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Content.Tests.Fixtures;

public enum Mood { Calm, Alert, Hunting }

/// <summary>
/// Each sense has its own bit, so a combination stays readable: Sight with Touch is 5.
/// </summary>
[Flags]
public enum Senses { None = 0, Sight = 1, Hearing = 2, Touch = 4 }

[Serializable]
public sealed class Waypoint
{
    public Vector3 point;
    public float wait;
    public Transform? marker;
}

public struct Span
{
    public float min;
    public float max;
}

/// <summary>A component with a member of every kind content can set, named in the game's mixed styles.</summary>
public sealed class Probe : Component
{
    public int count;
    public float speed;
    public bool isGameOver;
    public string label = "";
    public Mood mood;
    public Senses senses;
    public Vector2 size;
    public Vector3 offset;
    /// <summary>
    /// The default of the struct is all zeros, which is no rotation, so an unset turn needs the
    /// identity here.
    /// </summary>
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Color tint2;
    public float? optional;
    public int Time1;
    public int[] numbers = [];
    public List<string> names = new();
    public Waypoint[] route = [];
    public List<Waypoint> moreRoute = new();
    public Span range;
    public SceneObject? target;
    public Transform? anchor;
    public Camera? cam;
    public Probe? buddy;
    public SceneObject?[] panels = [];
    public AudioSource[] _AudioSources = [];
    public AudioClip? clip;
    public Material? material;
    public Material? material2;
    public SceneObject? prefab;

    public int Counter { get; set; }

    public int ReadOnlyCounter { get; private set; }
}
