using Miravel.App;
using Zelko;

namespace Miravel.Client.Tests;

public sealed class LauncherTests : VisitTest
{
    public LauncherTests() => Game.Pack(
        [.. ShellContent.FromSample("builtin/ZelkoApp.scene.json"), .. ShellContent.FromSample("builtin/ZelkoDemo.scene.json")]);

    [Fact]
    public void Demo_enters_at_the_pressed_button_and_rests_behind_the_visit()
    {
        using var gpu = new TestGpu(Game);
        var phone = new PhoneSpy();
        Game.World.Scenes.Load("ZelkoDemo");
        Game.Step();
        gpu.Frame().Save("Zelko-demo");
        var group = Game.World.Scenes.Find<ZelkoDemoStart>()!.Owner.Get<UiGroup>()!;

        Click(group.Transform.Find("Content/Grid/Button7")!);
        Game.RunUntil(() => Root.isIn && LogLines.Contains("工单状态:0"));
        gpu.Frame().Save("Zelko-choice");
        Assert.Equal((EntryType.FansClub, 0f, false), (Root.currEntryType, group.Alpha, group.Interactable));
        Assert.Equal(("mira_tester", "官方"), (Root.GetHostGameConfig("name"), Root.GetHostGameConfig("game_channel")));

        ApiV1.Unload();
        Game.RunUntil(() => group.Interactable);
        Click(group.Transform.Find("Content/Grid/MiniProgram")!);
        Assert.Contains(phone.JavaCalls, call => call.Contains("App2WXGame(mv6d69726176656c01", StringComparison.Ordinal));
        Assert.Single(Game.TakeErrors());
    }

    [Fact]
    public void Application_shows_the_health_advice_and_enters_again_whenever_it_is_left()
    {
        using var gpu = new TestGpu(Game);
        Game.World.Scenes.Load("ZelkoApp");
        for (var visit = 0; visit < 2; visit++)
        {
            Game.RunUntil(() => Game.World.Scenes.Find("HealthAdvice") is not null);
            gpu.Frame().Save("Zelko-advice").Expect(270, 20, new Color32(0x1d, 0x1a, 0x3f, 255));
            Game.RunFor(5.25f, 0.25f);
            Assert.Equal((true, EntryType.SDKMainZelko), (Root.isIn, Root.currEntryType));
            ApiV1.Unload();
        }
    }
}
