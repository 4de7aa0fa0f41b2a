using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>A button that opens another scene by name (the level selection's way into the shop).</summary>
public sealed class SceneLink : Component
{
    public string sceneName = "";
    public AudioSource ad = null!;
    public AudioClip btnclick = null!;

    public void Open()
    {
        ad?.PlayOneShot(btnclick);
        if (sceneName.Length > 0) Host.Scenes.LoadScene(sceneName);
    }
}
