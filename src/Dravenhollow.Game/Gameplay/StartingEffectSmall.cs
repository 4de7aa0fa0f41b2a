using System.Collections.Concurrent;
using System.Reflection;
using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// A two-shot intro: types a first objective text over a first camera, then after <see cref="camTime"/>
/// switches to a second camera and types a second text.
/// </summary>
public sealed class StartingEffectSmall : Component
{
    public SceneObject cam1 = null!;
    public SceneObject cam2 = null!;
    /// <summary>Carries a typewriter (fields <c>txt</c> and <c>slow</c>) that types its text when shown.</summary>
    public SceneObject TextShow = null!;
    public string obj1 = "";
    public string obj2 = "";
    public float camTime;
    public float objective_speed1;
    public float objective_speed2;

    protected override void OnActivated()
    {
        SetTypewriter(obj1, objective_speed1);
        TextShow.SetActive(true);
        CallLater(nameof(ChangeCamera), camTime);
    }

    protected override void OnDeactivated()
    {
        if (TextShow) TextShow.SetActive(false);
    }

    private void ChangeCamera()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        TextShow.SetActive(false);
        SetTypewriter(obj2, objective_speed2);
        TextShow.SetActive(true);
        cam1.SetActive(false);
        cam2.SetActive(true);
    }

    private void SetTypewriter(string text, float slow) => Typewriter.Set(TextShow, text, slow);

    /// <summary>Writes the text and pace of the typewriter on an object: any component with a text field <c>txt</c> and a number <c>slow</c>.</summary>
    private static class Typewriter
    {
        private static readonly ConcurrentDictionary<Type, (FieldInfo Txt, FieldInfo Slow)?> Shapes = new();

        public static void Set(SceneObject holder, string text, float slow)
        {
            foreach (var c in holder.Components)
            {
                if (Shape(c.GetType()) is not { } shape) continue;
                if (shape.Txt.GetValue(c) is Text t && t) t.Value = text;
                shape.Slow.SetValue(c, slow);
                return;
            }
        }

        private static (FieldInfo Txt, FieldInfo Slow)? Shape(Type t) => Shapes.GetOrAdd(t, type =>
        {
            var txt = type.GetField("txt", BindingFlags.Instance | BindingFlags.Public);
            var slow = type.GetField("slow", BindingFlags.Instance | BindingFlags.Public);
            return txt is not null && slow is not null && txt.FieldType == typeof(Text) && slow.FieldType == typeof(float) ? (txt, slow) : null;
        });
    }
}
