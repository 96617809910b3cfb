using System.Runtime.InteropServices;

namespace Miravel.Desktop.Tests;

/// <summary>The executable's sound, written by the system's sound library to a file in place of a loudspeaker.</summary>
public sealed class SoundDeviceTests : WindowTest
{
    [Fact]
    public void Music_that_lua_plays_reaches_the_sound_device()
    {
        const string luaMain = """
            local world = Host.Engine.World.Current
            function Start()
              Host.AudioManager.Instance:Init()
              Host.AudioManager.Instance:PlayMusic('tone')
            end
            function Update() if world.Clock.RealTime > 3 then world.App:Quit() end end
            """;
        var content = Folder.PackGame("game", ShellContent.With(
            luaMain,
            ("bundles/audio/main.mixer.json", """{ "name": "Master", "groups": [{ "name": "Music" }] }"""),
            ("bundles/music/tone.wav", TestMedia.Tone(440))));
        var speaker = Folder["speaker.raw"];
        using var game = LaunchWith(new() { ["SDL_AUDIO_DRIVER"] = "disk", ["SDL_AUDIO_DISK_OUTPUT_FILE"] = speaker }, content);

        Assert.Equal(0, game.WaitForExit());
        var frames = MemoryMarshal.Cast<byte, Vector2>(File.ReadAllBytes(speaker)).ToArray();
        Assert.True(frames.Length > SoundSystem.Rate, $"The device took {frames.Length} frames.");

        // The device writes silence whenever the game falls behind, as a busy machine can make it, and at the end, when the
        // game quits: so the tone is measured in the loudest quarter of a second of the last second.
        const int eighth = SoundSystem.Rate / 8;
        var quarters = Enumerable.Range(0, 7).Select(i => frames[^((8 - i) * eighth)..^((6 - i) * eighth)]);
        Assert.Equal(TestMedia.ToneLevel, quarters.Max(quarter => SoundTap.Level(quarter, 440)), 0.01);
        Assert.Equal(TestMedia.ToneLevel, quarters.Max(quarter => SoundTap.Level(quarter, 440, right: true)), 0.01);
    }
}
