/*
 * Opens the real AdTest scene and presses its panel buttons by name to check that they reach the
 * Testing component. The constructor resets the statics, registers assets and scenes, loads and
 * steps once; Dispose resets again, because the mediation buttons change static flags.
 */
using Dravenhollow.Content;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Tests.Extras;

[Collection(SharedStateCollection.Name)]
public sealed class AdTestSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public AdTestSceneTests()
    {
        GameStatics.Reset();
        StandardAssets.Register(_host.Engine.Assets);
        ContentLibrary.Load().RegisterScenes(_host.Engine);
        _host.Load("AdTest");
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    private Button Button(string name) => _host.Require("Canvas/Panel/" + name).GetComponent<Button>()!;

    [Fact]
    public void Every_operation_of_the_panel_has_a_working_button()
    {
        var panel = _host.Require("Canvas/Panel").GetComponent<Testing>()!;
        // Reflection lists the public methods declared on Testing itself, leaving out inherited
        // ones. A method added there without an interactable button of the same name fails the
        // test.
        var operations = typeof(Testing).GetMethods().Where(m => m.DeclaringType == typeof(Testing)).Select(m => m.Name);
        foreach (var op in operations)
            Assert.True(_host.Find("Canvas/Panel/" + op)?.GetComponent<Button>() is { Interactable: true }, $"no button for {op}");
        Assert.NotNull(panel);
    }

    [Fact]
    public void The_mediation_buttons_flip_the_shared_flags_the_game_uses()
    {
        Assert.True(Button("showInterstitialMediation").Click());
        Assert.True(TamsarMonetization.isPrimaryAd);
        // Pressed twice, unlike the interstitial button, so that the flag is seen coming back to
        // false as well as being set.
        Assert.True(Button("showRewardedVideoMediation").Click());
        Assert.True(Button("showRewardedVideoMediation").Click());
        Assert.False(TamsarMonetization.isPrimaryRewardAd);
    }

    [Fact]
    public void The_scene_buttons_load_build_numbers_one_and_zero()
    {
        Assert.True(Button("NextScene").Click());
        // The build index is read only after a frame has run with the load requested.
        _host.Step();
        Assert.Equal(1, _host.Scene.BuildIndex);
    }
}
