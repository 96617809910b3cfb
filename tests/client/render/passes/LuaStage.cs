namespace Miravel.Client.Tests;

/// <summary>
/// A <see cref="Stage"/> on black, whose camera is the main one, with Lua that builds its scene: <c>shader(file)</c> reads
/// one of the sample's shaders, <c>paint(shader, r, g, b, a)</c> makes a material, and
/// <c>quad(material, x, y, z, size, layer)</c> puts a quad in the world.
/// </summary>
internal sealed class LuaStage : IDisposable
{
    public LuaStage()
    {
        (Camera.Clear, Camera.Background) = (ClearMode.Color, Color.Black);
        Camera.Owner.Tag = Camera.MainTag;
        Scripts.Set("camera", Camera).Set("shader", (Func<string, Shader>)SampleShader.Load).Lua("""
            local Engine = Host.Engine
            function paint(shader, r, g, b, a)
              local material = Engine.Material(shader)
              material.Color = Engine.Color(r, g, b, a)
              return material
            end
            function quad(material, x, y, z, size, layer)
              local body = Engine.SceneObject("Quad"):Add(Engine.MeshRenderer)
              body.Owner.Layer = layer or 0
              body.Mesh = Engine.Shapes.Quad()
              body.SharedMaterial = material
              body.Transform.Position = { x = x, y = y, z = z }
              body.Transform.LocalScale = { x = size, y = size, z = size }
              return body
            end
            """);
    }

    public Stage Stage { get; } = new();

    public TestScripts Scripts { get; } = new();

    public Camera Camera => Stage.Camera;

    public TestWorld Game => Stage.Game;

    public Picture Frame() => Stage.Frame();

    public void Dispose()
    {
        Scripts.Dispose();
        Stage.Dispose();
    }
}
