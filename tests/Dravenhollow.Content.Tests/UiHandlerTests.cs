/*
 * Builds a one-scene content folder with a button and a slider wired to a Receiver, then checks
 * which handler calls arrive and when. The receiver's list of calls is the evidence: it must be
 * empty after the load and hold one entry per use afterwards.
 */
using Dravenhollow.Content.Tests.Fixtures;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Content.Tests;

public sealed class UiHandlerTests
{
    [Fact]
    public void Buttons_and_sliders_call_their_handlers_when_used_and_never_while_the_scene_is_built()
    {
        using var content = new TempContent("scenes: [Menu]\n");
        // The handler list is written before the value on purpose: setting the value must not call it.
        content.Write("scenes/Menu.yaml", """
            objects:
              - name: Controllers
                components: { Receiver: }
              - name: Canvas
                children:
                  - name: btnPlay
                    components:
                      Button:
                        OnClick: [{ Target: Controllers, Method: btnEvents, PassObjectName: true }]
                  - name: Music
                    components:
                      Slider:
                        OnValueChanged: [{ Target: ../../Controllers, Component: Receiver, Method: Volume }]
                        MaxValue: 10
                        Value: 5
            """);
        using var host = new HeadlessHost();
        content.Library().RegisterScenes(host.Engine);
        host.Load("Menu");
        var receiver = host.Require("Controllers").GetComponent<Receiver>()!;
        var slider = host.Require("Canvas/Music").GetComponent<Slider>()!;
        // Both asserts are needed: the value of 5 shows that the slider was really set during the
        // build, and the empty list shows that setting it called nothing.
        Assert.Equal(5f, slider.Value);
        Assert.Empty(receiver.calls);

        Assert.True(host.Require("Canvas/btnPlay").GetComponent<Button>()!.Click());
        slider.Value = 7;
        // PassObjectName hands the button's own name to the method, giving "btn:btnPlay", and the
        // slider hands over its new value, giving "volume:7". The order is that of use.
        Assert.Equal(["btn:btnPlay", "volume:7"], receiver.calls);
    }
}
