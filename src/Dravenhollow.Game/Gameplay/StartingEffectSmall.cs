using Dravenhollow.Engine;
using Dravenhollow.Game.FrontEnd;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// A two-shot intro: types a first objective text over a first camera, then after <see cref="camTime"/>
/// switches to a second camera and types a second text.
/// </summary>
public sealed class StartingEffectSmall : Component
{
    public SceneObject cam1 = null!;
    public SceneObject cam2 = null!;
    /// <summary>Carries the typewriter that types its text when shown.</summary>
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

    // The typewriter takes the text it finds in its text field each time its object is shown.
    private void SetTypewriter(string text, float slow)
    {
        var writer = TextShow.GetComponent<UITextTypeWriter>()!;
        writer.txt.Value = text;
        writer.slow = slow;
    }
}
