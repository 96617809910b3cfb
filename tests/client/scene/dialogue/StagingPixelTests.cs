/*
 * Renders real frames and judges dialogue staging by their pixels: the fade of a dressed
 * character, and a mask that cuts a hole in a cover. The first test counts pixels that differ from
 * a green background and compares them with the count before the fade. The second reads colours at
 * chosen points and clicks the same places, so that drawing and hit testing are held to the same
 * shape.
 */
using Game.Dialogue;
using Miravel.Scene;

namespace Miravel.Client.Tests;

public sealed class StagingPixelTests
{
    [Fact]
    public void Half_way_through_its_fade_a_dressed_character_covers_half_of_what_lies_behind_it()
    {
        using var game = TestContent.SampleWorld().StartResources();
        using var gpu = new TestGpu(game);
        using var scripts = new TestScripts();
        TestHost.Add();
        var camera = Stage.AddCamera();
        (camera.OrthographicSize, camera.Transform.Position, camera.Background) = (0.8f, new Vector3(0, 0.6f, -5), Color.Green);
        (Lighting.Current.AmbientSource, Lighting.Current.AmbientFlat) = (AmbientSource.Flat, Color.White);
        scripts.Lua("""
            local load = Host.ResourceHelper.LoadGameObject
            mira = load("Mira"):Get(Host.AssembledCharacter)
            mira.Transform.LocalEuler = { y = 180 }
            mira:AddPart(load("MiraSkirt"):Get(Host.BodyPart), false)
            mira:Play("idle", 0)
            fade, done = mira.Owner:Add(Host.DialogueRoleMatCtrl), ""
            fade:SetAlphaDuration(1)
            """);
        // A pixel counts as covered however faintly it differs from green. Half the count at half
        // the fade therefore means that pixels are dropped out, since plain blending would leave
        // nearly the whole outline counted.
        int Covered() => gpu.Frame().Count(color => !Picture.Near(color, Color.Green));
        var whole = Covered();
        Assert.True(whole > 50_000);

        scripts.Lua("fade:PlayFadeOut(function() done = done .. 'out' end)");
        // The two steps add up to half of the one-second fade less one frame.
        game.Step(2, (0.5f - TestWorld.Frame) / 2);
        Assert.Equal(0.5, (double)Covered() / whole, 0.03);
        gpu.Frame().Save();

        // A fade begun during another only completes that one.
        scripts.Lua("fade:PlayFadeIn(function() done = done .. ' ignored' end)");
        // The interrupted fade out jumps to its end and its callback runs, while the new call's
        // callback is dropped. A second PlayFadeIn is needed to bring the character back.
        Assert.Equal(0, Covered());
        scripts.Lua("fade:PlayFadeIn(function() done = done .. ' in' end)");
        game.Step(4, 0.3f);
        Assert.Equal(1, (double)Covered() / whole, 0.03);
        Assert.Equal("out in", scripts.Lua<string>("return done"));

        // Switching the object off and on again leaves the character fully faded, even though its
        // last fade had brought it in.
        scripts.Lua("mira.Owner.Active = false; mira.Owner.Active = true");
        Assert.Equal(0, Covered());
    }

    [Fact]
    public void A_dialogue_mask_cuts_a_hole_that_shows_what_is_behind_and_lets_taps_through()
    {
        using var stage = new UiStage();
        var (hand, taps) = (new Hand(stage.Game), new List<string>());
        new SceneObject().Add<PointerRouter>();
        stage.Canvas.Owner.Add<UiHitTester>();
        var behind = UiStage.Box(stage.Canvas, Color.Red, 0, 0, 100, 100);
        var mask = UiStage.Box(stage.Canvas, Color.White, 30, 30, 40, 40).Owner.Add<DialogueMask>();
        // Offset by -30 from a mask at 30, the cover fills the canvas from 0 to 100. As a
        // DialogueImage it is drawn outside the mask and left out inside it, the reverse of a
        // plain image.
        var cover = UiStage.Add<DialogueImage>(mask, -30, -30, 100, 100);
        (mask.ShowsGraphic, cover.Color) = (false, Color.Blue);
        // Spans 20 to 40 across the canvas, so the mask's edge at 30 splits it: green shows at 35
        // but not at 25. It takes no hits, leaving taps to the buttons.
        UiStage.Box(mask, Color.Green, -10, 0, 20, 10).HitTarget = false;
        behind.Owner.Add<UiButton>().Clicked.Add(() => taps.Add("behind"));
        cover.Owner.Add<UiButton>().Clicked.Add(() => taps.Add("cover"));

        // The plain image beside the cover is still masked the usual way.
        stage.Frame().Save().Expect(50, 50, Color.Red).Expect(10, 50, Color.Blue)
            .Expect(35, 35, Color.Green).Expect(25, 35, Color.Blue);
        hand.Click(new Vector2(50, 50));
        hand.Click(new Vector2(10, 50));

        mask.Enabled = false;
        hand.Click(new Vector2(50, 50));
        // The point (50, 50) reaches the box behind while the mask is on, and the cover once it is
        // off.
        Assert.Equal(["behind", "cover", "cover"], taps);
        stage.Frame().Expect(50, 50, Color.Blue, tolerance: 0.1f);
    }
}
