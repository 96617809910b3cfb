using Miravel.Desktop;
using Silk.NET.OpenGL;

namespace Miravel.TestSupport;

/// <summary>Gives a test's world a real GL context without a display, and reads the frames that it draws.</summary>
public sealed class TestGpu : IDisposable
{
    private readonly TestWorld _game;
    private readonly GlWindow _window;

    public TestGpu(TestWorld game)
    {
        _game = game;
        _window = new GlWindow(game.World.Display.WindowWidth, game.World.Display.WindowHeight, offscreen: true);
        Device = new GraphicsDevice(_window.Gl);
        game.World.Provide(Device);
    }

    public GraphicsDevice Device { get; }

    public GL Gl => _window.Gl;

    /// <summary>Runs one frame and returns what it shows.</summary>
    public Picture Frame()
    {
        _game.Step();
        Assert.Equal(GLEnum.NoError, Gl.GetError());
        return new Picture(RenderPipeline.Current.Screen);
    }

    /// <summary>Asks the driver, not our own books, how many GL objects exist.</summary>
    public int CountObjects()
    {
        Func<uint, bool>[] kinds =
            [Gl.IsTexture, Gl.IsBuffer, Gl.IsVertexArray, Gl.IsFramebuffer, Gl.IsRenderbuffer, Gl.IsProgram, Gl.IsShader];
        return Enumerable.Range(1, 20_000).Sum(name => kinds.Count(isKind => isKind((uint)name)));
    }

    public void Dispose()
    {
        Device.Dispose();
        _window.Dispose();
    }
}
