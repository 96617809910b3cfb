/*
 * Drives the UI from JavaScript and Lua on a touch screen with the sample world: the scripts add
 * listeners, Hand clicks, and the test reads back what the listeners recorded.
 */
namespace Miravel.Client.Tests;

public sealed class InputFromScriptsTests : IDisposable
{
    private readonly TouchScreen _screen = new(TestContent.SampleWorld());
    private readonly TestScripts _scripts = new();

    public void Dispose()
    {
        _scripts.Dispose();
        _screen.Dispose();
    }

    [Fact]
    public void JavaScript_opens_a_box_from_a_click_and_hears_its_answer()
    {
        _scripts.Set("canvas", _screen.Canvas).Set("go", _screen.Add<UiToggle>(0, 0, 100, 100).Owner).Js("""
            var heard = [];
            Host.JXAlert.DefaultCanvas = canvas;
            Host.JXUIEventListener.GetToggle(go).onChange = (_, on) => heard.push(on);
            Host.JXUIEventListener.Get(go, 2).onClick = () => Host.JXAlert.ShowModalWithOnlyOk(
                Host.JXLanguageBuiltin.Get(Host.JXLanguageBuiltin.initTsFail),
                () => Host.JXAnimFade.ShowFadeOut(go, () => heard.push(Host.JXAlertBox.GetInstance().LabelContent.Text)));
            """);
        _screen.Game.RunFor(0.4f);
        _screen.Hand.Click(new(50, 50));
        // The box is asked for its button after the click that opens it. Confirming starts the
        // fade, and the text is logged when that ends, so the world must run on before the log is
        // read.
        _screen.Hand.Click(_scripts.Js<UiRect>("Host.JXAlertBox.GetInstance().BtnOk.Transform").LocalToScreen(default));
        _screen.Game.RunFor(0.6f);
        Assert.Equal("true,初始化失败", _scripts.Js<string>("heard.join()"));
    }

    [Fact]
    public void Lua_listens_to_controls_and_casts_rays()
    {
        _scripts.Set("slider", _screen.Add<UiSlider>(0, 0, 100, 100)).Set("ray", new Ray(new(0, 0, -3), Vector3.UnitZ)).Lua("""
            Host.Engine.SceneObject("crate"):Add(Host.Engine.BoxShape)
            slider.Changed:Add(function(value)
              local hit = Host.Engine.PhysicsSpace.Current:CastRay(ray)
              heard = value .. " " .. hit.Collider.Name .. " " .. hit.Distance
            end)
            """);
        _screen.Hand.Click(new(25, 50));
        // A click at 25 of 100 sets the slider to 0.25. The ray starts at z = -3 and meets the
        // crate's near face at -0.5, hence 2.5.
        Assert.Equal("0.25 crate 2.5", _scripts.Lua<string>("return heard"));
    }
}
