/*
 * Drives one DialogueFaceControl through its blushes and its cartoon face. The constructor packs a
 * small Face template, loads it from Lua as the global face, and keeps the same object in _face.
 * Tests then call it from Lua, let game time pass, and compare the active children (Shown), the
 * blush's alpha (Blush) and the bundles' reference counts.
 */
using Miravel.Resources;
using Miravel.Scene;

namespace Miravel.Client.Tests;

public sealed class FaceTests : CutSceneTest
{
    private readonly DialogueFaceControl _face;

    public FaceTests()
    {
        Start(
            ("bundles/faces/blush.material.json", """{ "shader": "Sprite" }"""),
            ("bundles/faces/Face.template.json", """
                { "DialogueFaceControl": {
                    "LookShy": ["Pink", "Red"], "Q_Face": "QFace", "Q_Head": "QHead", "norFace": "Normal" },
                  "children": [{ "name": "Normal" },
                    { "name": "Pink", "active": false, "MeshRenderer": { "materials": "blush" } },
                    { "name": "Red", "active": false, "MeshRenderer": { "materials": "blush" } },
                    { "name": "QFace", "active": false, "MeshRenderer": { "materials": "Unlit" } },
                    { "name": "QHead", "active": false, "MeshRenderer": { "materials": "Unlit" } }] }
                """),
            ("bundles/glad/glad.png", TestArt.Png(Color.Green)),
            ("bundles/cross/cross.png", TestArt.Png(Color.Red)),
            ("bundles/hair/hair.png", TestArt.Png(Color.Blue)));
        _face = Game.Lua<DialogueFaceControl>(
            "face = Host.ResourceHelper.LoadGameObject('Face'):Get(Host.DialogueFaceControl); return face");
    }

    /// <summary>
    /// Names follow the order of the children in the template, so QFace comes before QHead
    /// whichever texture arrives first.
    /// </summary>
    private string Shown =>
        string.Join(' ', _face.Transform.Children.Where(child => child.Owner.Active).Select(child => child.Name));

    [Fact]
    public void A_blush_fades_in_stays_and_fades_out_and_a_bad_kind_disturbs_nothing()
    {
        // The arguments are kind, delay, fade in, stay and fade out. This blush is full from 0.5 s
        // to 2.5 s and gone at 3 s; the checks fall at about 0.25, 2.35, 2.75 and 3.25 s.
        Lua("face:PlayShyAnim(0, 0, 0.5, 2, 0.5)");
        Assert.Equal(("Normal Pink", 0), (Shown, Blush));
        Game.RunFor(0.25f);
        Assert.InRange(Blush, 0.1f, 0.9f);
        // Kind 2 is past the end of the two LookShy entries, so the call throws, and the running
        // blush must go on as before.
        Assert.False(Game.Lua<bool>("return (pcall(face.PlayShyAnim, face, 2, 0, 0, 0, 0))"));
        Game.RunFor(2.1f);
        Assert.Equal(1, Blush);
        Game.RunFor(0.4f);
        Assert.InRange(Blush, 0.01f, 0.9f);
        Game.RunFor(0.5f);
        Assert.Equal(("Normal", -1), (Shown, _face.LookShyType));
    }

    [Fact]
    public void A_delayed_blush_stays_until_hidden_and_hiding_or_destroying_cancels_what_is_pending()
    {
        // A stay of -1 has no end: the blush waits out its 1 s delay, then remains until HideShy.
        Lua("face:PlayShyAnim(1, 1, 0.5, -1, 0.5)");
        Game.RunFor(0.9f);
        Assert.Equal("Normal", Shown);
        Game.RunFor(5);
        Lua("face:PlayShyAnim(0, 0, -1, 0, 0)");
        Game.RunFor(1);
        Assert.Equal(("Normal Red", 1), (Shown, Blush));

        Lua("face:PlayShyAnim(0, 0, 1, 0, 0) face:HideShy() face:PlayShyAnim(0, 0.5, 0, -1, 0) face:HideShy()");
        Game.RunFor(2);
        Assert.Equal(("Normal", 0), (Shown, Blush));

        // Two seconds outlast the delay and the fade, so a step still pending would meet the
        // destroyed face here.
        Lua("face:PlayShyAnim(0, 0.5, 0.5, 0, 0) face.Owner:Destroy()");
        Game.RunFor(2);
    }

    [Fact]
    public void Faces_are_hidden_only_during_a_blush_and_shown_only_outside_one()
    {
        Lua("face:ChangeShowState(false)");
        Assert.Equal("Normal", Shown);
        // Hiding works during the blush and takes Pink away too, while showing is ignored until
        // HideShy has ended it.
        Lua("face:PlayShyAnim(0, 0, 0, -1, 0) face:ChangeShowState(false) face:ChangeShowState(true)");
        Assert.Equal("", Shown);
        Lua("face:HideShy() face:ChangeShowState(true)");
        Assert.Equal("Normal", Shown);
    }

    [Fact]
    public void The_latest_cartoon_face_wins_and_every_texture_is_released()
    {
        Lua("face:PlayQModel('cross', 'hair') face:PlayQModel('glad', 'hair')");
        Assert.Equal(0, References("cross"));
        Game.RunUntil(() => Shown == "QFace QHead");
        Assert.Equal("glad", _face.Q_Face!.OwnMaterial().MainTexture!.Name);

        // The reset comes while cross may still be loading; the late texture must neither show the
        // cartoon face nor keep its reference.
        Lua("face:PlayQModel('cross', 'hair') face:ResetQModel()");
        AwaitLoadOf("cross");
        Assert.Equal(("Normal", 0), (Shown, References("cross")));

        Lua("face:PlayQModel('cross', 'hair')");
        Game.RunUntil(() => Shown == "QFace QHead");
        // ResetQModel hides the model but keeps its textures, so cross shows again at once. The
        // head's failed load leaves hair still held, hence one reference each until the face is
        // destroyed.
        Lua("face:ResetQModel() face:PlayQModel('cross', 'missing')");
        Assert.Equal("QFace", Shown);
        Assert.Contains(Game.TakeErrors(), error => error.EndsWith("texture is null , name is = Face", StringComparison.Ordinal));
        Assert.Equal((0, 1, 1), (References("glad"), References("cross"), References("hair")));

        _face.Owner.DestroyNow();
        Assert.Equal((0, 0), (References("cross"), References("hair")));
    }

    /// <summary>
    /// Pink and Red both use the blush material, so reading the first entry also gives the alpha
    /// while Red is shown.
    /// </summary>
    private float Blush => _face.LookShy[0].SharedMaterial!.Color.A;

    /// <summary>An earlier load of the same texture would have arrived by then.</summary>
    private void AwaitLoadOf(string texture)
    {
        var handle = ResourceManager.Instance.LoadResourceAsync<Texture>(texture);
        Game.RunUntil(handle.IsValid);
        // Gives back this helper's own reference, so that the counts compared afterwards are the
        // face's alone.
        handle.Release();
    }
}
