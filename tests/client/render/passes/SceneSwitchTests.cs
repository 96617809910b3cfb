/*
 * Tests components that publish shader globals, keywords or camera state, plus the stencil mask,
 * the bent world, the travelling light and the screen flicker. Each test builds its scene through
 * the Lua helpers of LuaStage, then steps or renders and checks globals, pixels or objects.
 * Shader.Globals is shared state, so the tests also check what is left after a component is
 * disabled. Where enabling triggers work, the scripts set the fields first and enable afterwards.
 */
using Miravel.Render;

namespace Miravel.Client.Tests;

public sealed class SceneSwitchTests : IDisposable
{
    private readonly LuaStage _stage = new();
    private readonly TestScripts _scripts;

    public SceneSwitchTests() => _scripts = _stage.Scripts;

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Stencil_mask_leaves_the_picture_as_it_was_and_marks_the_stencilled_pixels_at_a_quarter_size()
    {
        _scripts.Lua("""
            quad(paint(shader("MiravelCharacter.shader"), 1, 0, 0, 1), -2, 0, 0, 2)
            quad(paint(Host.Engine.Shader.BuiltIn("Unlit"), 0, 0, 1, 1), 2, 0, 0, 2)
            """);
        var plain = _stage.Frame();
        // The camera's object is inactive while the generator is added, so that it starts with its
        // shader and stencil value in place. The value 1 is what the character's shader writes.
        var generator = _scripts.Lua<StencilMaskGenerator>("""
            camera.Owner.Active = false
            local generator = camera.Owner:Add(Host.StencilMaskGenerator)
            generator.shader = shader("MiravelStencilMask.shader")
            generator.maskData.targetStencil = 1
            camera.Owner.Active = true
            return generator
            """);
        var masked = _stage.Frame();

        Assert.True(masked.SameAs(plain));
        // Unlike a camera's temporary targets, this mask can still be read from the globals after
        // the frame.
        var mask = new Picture(Shader.Globals.GetTexture(StencilMaskGenerator.MaskGlobal)!).Save();
        Assert.Equal((16, 16), (mask.Width, mask.Height));
        // The character's 16 pixels square are 4 here, white; the blue quad keeps its colour.
        mask.Expect(4, 8, Color.White).Expect(12, 8, Color.Blue).Expect(8, 14, Color.Black);
        // The character's 16 pixels shrink to 4 on each axis, which makes 4 * 4 = 16 white pixels.
        Assert.Equal(16, mask.Count(Color.White));

        // Switching off and on again keeps the one list that was recorded.
        var list = generator.buffer;
        _scripts.Lua("camera.Owner.Active = false; camera.Owner.Active = true");
        Assert.Same(list, generator.buffer);
        // Switching on again must not add the list a second time, or the mask would be drawn twice
        // a frame.
        Assert.Single(_stage.Camera.Passes);
        Assert.True(_stage.Frame().SameAs(plain));
    }

    [Fact]
    public void Scene_components_set_their_globals_every_frame_and_keywords_follow_enabling()
    {
        var (day, night, opaque) = (new ImageTexture(2, 2), new ImageTexture(2, 2), new ImageTexture(4, 4));
        _scripts.Set("day", day).Set("night", night).Set("opaque", opaque).Lua("""
            local holder = Host.Engine.SceneObject("Switches")
            transition = holder:Add(Host.TransitionTime)
            transition.mappingTextureDay = day
            transition.mappingTextureNight = night
            transition.size = { x = 2, y = 3 }
            transition.transition = 0.25
            clip = holder:Add(Host.PayDrawBoxGlobalShaderClip)
            clip.m_PayMaskClip = -0.5
            light = holder:Add(Host.SetCharactersRenderLightDir)
            cpu = holder:Add(Host.CPUOpaqueTexture)
            depth = holder:Add(Host.SetCameraDepthNormalRenderMode)
            """);
        var globals = Shader.Globals;
        // The keyword follows enabling and is there before a frame has run, while the values, such
        // as the clip below, wait for the step.
        Assert.True(globals.HasKeyword(TransitionTime.Keyword));
        Assert.Equal(0, globals.GetFloat("_PayMaskClip"));
        _stage.Game.Step();

        Assert.Equal(0.25f, globals.GetFloat("_Transition"));
        Assert.Same(day, globals.GetTexture("_MappingTextureDay"));
        Assert.Same(night, globals.GetTexture("_MappingTextureNight"));
        // The script sets 2 and 3; the 0.6 is the component's own starting value.
        Assert.Equal(new Vector4(2, 3, 0.6f, 0), globals.GetVector("_MappingSize"));
        Assert.Equal(-0.5f, globals.GetFloat("_PayMaskClip"));
        // Forward turned 315 degrees is (-0.707, 0, 0.707); with the distance 0.75 that gives (-0.53, 0.75, 0.53, 0) before
        // it is made of unit length.
        var direction = Vector4.Normalize(new Vector4(-0.75f * MathF.Sqrt(0.5f), 0.75f, 0.75f * MathF.Sqrt(0.5f), 0));
        Assert.True(Vector4.Distance(direction, globals.GetVector("_PlanarShadowDir")) < 1e-5f);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f), globals.GetColor("_PlanarShadowColor"));
        Assert.Equal(0.8f, globals.GetFloat("_planarShadowFalloff"));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), globals.GetColor("_DarkAreasColor"));
        // Without a texture or a camera these two do nothing.
        Assert.Null(globals.GetTexture(CPUOpaqueTexture.GlobalName));
        Assert.Equal(DepthTextureMode.None, _stage.Camera.DepthTextureMode);

        // The texture and the camera are assigned while their components are disabled, because
        // both are applied at the moment of enabling.
        _scripts.Lua("""
            transition.Enabled = false
            light:RestorePlanarShadow()
            light:RestoreDarkAreasColor()
            cpu.Enabled = false
            cpu.m_CPUOpaqueTexture = opaque
            cpu.Enabled = true
            depth.Enabled = false
            depth.depthCamera = camera
            depth.renderMode = Host.Engine.DepthTextureMode.DepthNormals | Host.Engine.DepthTextureMode.MotionVectors
            depth.Enabled = true
            """);
        Assert.False(globals.HasKeyword(TransitionTime.Keyword));
        // No step may come between the script and these checks: the light component is still
        // enabled and writes its own values in each frame.
        Assert.Equal(new Vector4(0, -1, 0, 0), globals.GetVector("_PlanarShadowDir"));
        Assert.Equal(Color.Red, globals.GetColor("_PlanarShadowColor"));
        Assert.Equal(Color.Red, globals.GetColor("_DarkAreasColor"));
        Assert.Same(opaque, globals.GetTexture(CPUOpaqueTexture.GlobalName));
        Assert.Equal(DepthTextureMode.DepthNormals | DepthTextureMode.MotionVectors, _stage.Camera.DepthTextureMode);

        _scripts.Lua("cpu.Enabled = false; transition.Enabled = true");
        // Disabling takes the texture back out of the globals, so shaders do not go on using it.
        Assert.Null(globals.GetTexture(CPUOpaqueTexture.GlobalName));
        Assert.True(globals.HasKeyword(TransitionTime.Keyword));
    }

    [Fact]
    public void Bent_world_draws_what_it_lifts_from_just_below_the_view_until_it_is_switched_off()
    {
        // At 10 units the view's lower edge is 10 * tan(30°) = 5.77 below the centre. A lift of
        // one unit, which fits 0.01 times the squared distance of 100, moves the quad from -5.95
        // and -6.45 to -4.95 and -5.45, just inside.
        _stage.Camera.Orthographic = false;
        // At ten units ahead the view reaches down to -5.77; this quad's top is at -5.95, and the bend lifts it by one unit.
        var below = _scripts.Lua<MeshRenderer>("""
            local below = quad(paint(shader("MiravelBending.shader"), 0, 1, 0, 1), 0, -6.2, 0, 0.5)
            below.Transform.Position = { y = -6.2, z = 0 }
            bending = Host.Engine.SceneObject("Bending"):Add(Host.BendingWorldManager)
            bending.bendingAmount = 0.01
            bending:UpdateBendingAmount()
            return below
            """);
        var picture = _stage.Frame().Save();

        Assert.True(Shader.Globals.HasKeyword(BendingWorldManager.BENDING_FEATURE));
        Assert.Equal(0.01f, Shader.Globals.GetFloat("_BendingAmount"));
        // Culling has to allow for the bend; judged by its unbent bounds, the quad would be
        // dropped before the shader could lift it.
        Assert.True(below.IsVisible);
        // Half a unit is about 2.8 pixels at this distance, so some eight green pixels are
        // expected and the range is kept loose.
        Assert.InRange(picture.Count(Color.Green), 4, 64);
        // Whatever culling matrix the bend needs must not stay on the camera after the frame.
        Assert.Null(_stage.Camera.CullingMatrix);

        _scripts.Lua("bending.Enabled = false");
        Assert.False(Shader.Globals.HasKeyword(BendingWorldManager.BENDING_FEATURE));
        var after = _stage.Frame();
        Assert.Equal(0, after.Count(Color.Green));
        Assert.False(below.IsVisible);
        Assert.Null(_stage.Camera.CullingMatrix);
    }

    [Fact]
    public void The_light_follows_the_bearer_enabled_last_and_stays_when_that_one_is_disabled()
    {
        // Each bearer is made inactive, so its colour, intensity and pose are set before it
        // registers. The order of the last two lines decides the outcome: the second is enabled
        // last and takes the light.
        _scripts.Lua("""
            local lamp = Host.Engine.SceneObject("Lamp")
            light = lamp:Add(Host.Engine.Light)
            lamp:Add(Host.LightSource)
            function bearer(name, x, r, intensity)
              local holder = Host.Engine.SceneObject(name)
              holder.Active = false
              holder.Transform.Position = { x = x, y = 2 }
              holder.Transform.Euler = { x = 30 + x }
              local bearer = holder:Add(Host.LightBearer)
              bearer.color = Host.Engine.Color(r, 1, 1, 1)
              bearer.intensity = intensity
              return bearer
            end
            first, second = bearer("First", 1, 0.2, 2), bearer("Second", 5, 0.7, 3)
            first.Owner.Active = true
            second.Owner.Active = true
            """);
        var (light, first, second) =
            (_scripts.Lua<Light>("return light"), _scripts.Lua<LightBearer>("return first"), _scripts.Lua<LightBearer>("return second"));
        _stage.Game.Step();

        Assert.Same(second, LightSource.Instance!.ActivatedBearer);
        // The first bearer's object is still active; its flag drops because the second took over.
        Assert.Equal((false, true), (first.active, second.active));
        Assert.Equal(new Vector3(5, 2, 0), light.Transform.Position);
        Assert.True(Quaternion.Dot(second.Transform.Rotation, light.Transform.Rotation) > 0.99999f);
        Assert.Equal((new Color(0.7f, 1, 1), 3f), (light.Color, light.Intensity));

        // The bearer is moved after being switched off, so a light that still followed it would
        // show up at x 9 instead of 5.
        _scripts.Lua("second.Owner.Active = false; second.Owner.Transform.Position = { x = 9 }");
        _stage.Game.Step();
        // The light is not handed back to the first bearer, although that one is still enabled.
        Assert.Null(LightSource.Instance.ActivatedBearer);
        Assert.Equal((false, false), (first.active, second.active));
        Assert.Equal(new Vector3(5, 2, 0), light.Transform.Position);
        Assert.Equal(3f, light.Intensity);
    }

    [Fact]
    public void Flicker_spawns_over_the_bright_cells_only_and_a_dark_frame_clears_them()
    {
        var bright = _scripts.Lua<MeshRenderer>("""
            local feature = Host.RenderFullScreenFlickerSystem()
            feature.settings.material = Host.Engine.Material(Host.Engine.Shader.BuiltIn("Unlit"))
            feature.settings.material.MainTexture = nil
            Host.Engine.RenderPipeline.Current.SharedFeatures:Add(feature)
            spark = Host.Engine.SceneObject("Spark")
            sparks = Host.Engine.SceneObject("Sparks")
            flicker = Host.Engine.SceneObject("Flicker"):Add(Host.FullScreenFlickerSystem)
            flicker._Prefab = spark
            flicker._Parent = sparks
            -- One unit square, eight pixels: four by four cells of the 32 by 32 copy.
            return quad(paint(Host.Engine.Shader.BuiltIn("Unlit"), 1, 1, 1, 1), 0.5, 0.5, 0, 1)
            """);
        var flicker = _scripts.Lua<FullScreenFlickerSystem>("return flicker");
        _stage.Game.Step(2);

        // One unit is 8 of 64 pixels, so 4 of 32 cells on each axis and 16 spawns in all.
        Assert.Equal(16, flicker.objs.Count);
        var parent = _scripts.Lua<SceneObject>("return sparks");
        Assert.All(flicker.objs, spawned => Assert.Same(parent.Transform, spawned.Transform.Parent));
        // The bright cells are 16 to 19 on both axes; a spawn goes at the far corner of its cell, ten units ahead.
        var camera = _stage.Camera;
        // The comparison includes the order: x is the outer loop and y the inner, so the spawns
        // must be listed column by column. Cell 16 gives the viewport position 17 / 32 = 0.53125.
        var expected = from x in Enumerable.Range(16, 4)
                       from y in Enumerable.Range(16, 4)
                       select camera.ViewportToWorld(new Vector3((x + 1) / 32f, (y + 1) / 32f, 10));
        Assert.Equal(expected, flicker.objs.Select(spawned => spawned.Transform.Position));

        // A copy is needed because the list is emptied by the dark frame, and the old objects are
        // checked after that.
        var spawnedBefore = flicker.objs.ToArray();
        bright.Enabled = false;
        _stage.Game.Step(2);
        Assert.Empty(flicker.objs);
        // The spawned objects must be destroyed, not merely dropped from the list.
        Assert.All(spawnedBefore, spawned => Assert.False(spawned.IsAlive()));
    }
}
