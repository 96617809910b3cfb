/*
 * Runs the real executable with a module script that sends a weightless 2D body past a trigger and
 * into a wall, then checks the order of the contacts it heard. The script does the moving and logs
 * contacts behind the prefix "contact: ", ending with "contact: done". The test waits for that
 * last line, stops the game and compares the log one contact kind at a time. Timing follows the
 * game's clock, so the test needs no sleeps.
 */
namespace Miravel.Desktop.Tests;

/// <summary>
/// The module's scripts listen to a 2D body's contacts in the real executable: it drifts through a trigger coin, leans on a
/// wall, and backs away from both.
/// </summary>
public sealed class ModuleContactWindowTests : ModuleWindowTest
{
    /// <summary>
    /// The body starts at x = -3 with speed 2, so 1.5 s of free travel would take it 3 units, to
    /// the wall's centre at 0: it meets the wall before it is turned back. It then has 1 s at speed
    /// 4 to leave both. While `since` is undefined, before begin and after the last line, update
    /// does nothing.
    /// </summary>
    private const string Main = """
        const { SceneObject, BoxShape, BoxShape2D, Body, Vector3, World } = Host.Engine;
        const { JXPlayerColliderController } = Host.Zelko;
        const clock = World.Current.Clock;
        // Far below whatever the module's own scene holds.
        const at = (x) => new Vector3(x, -1000, 0);
        let body, since, back = false, last = {};

        function place(name, x, shape) {
          const thing = new SceneObject(name);
          thing.Transform.Position = at(x);
          return thing.Add(shape);
        }

        export default {
          begin() {
            Host.JXStartLoading.inst.SetActive(false);
            const player = new SceneObject("Player");
            player.Transform.Position = at(-3);
            player.Add(BoxShape2D);
            body = player.Add(Body);
            body.GravityScale = 0;
            const controller = player.Add(JXPlayerColliderController);
            for (const kind of ["Collision", "Trigger"])
              for (const phase of ["Enter", "Stay", "Exit"])
                controller[`on${kind}${phase}`] = (other) => {
                  // A contact stays for many steps: each kind says a line only when it changes.
                  const line = `${kind} ${phase} ${other.Name}`;
                  if (last[kind] != line) console.log(`contact: ${(last[kind] = line)}`);
                };

            place("Wall", 0, BoxShape2D);
            place("Coin", -1.5, BoxShape2D).IsTrigger = true;
            // A solid of the other kind in its path, which the 2D body passes without a word.
            place("Crate", -2, BoxShape).IsTrigger = true;
            body.Velocity = new Vector3(2, 0, 0);
            since = clock.Time;
          },
          update() {
            if (since === undefined) return;
            const time = clock.Time - since;
            // Against the wall it stands still, so it is turned back once, by the clock.
            if (time > 1.5 && !back) {
              body.Velocity = new Vector3(-4, 0, 0);
              back = true;
            }
            if (time > 2.5) {
              console.log("contact: done");
              since = undefined;
            }
          },
        };
        """;

    [Fact]
    public void JavaScript_hears_a_2d_body_enter_stay_in_and_leave_a_trigger_and_a_wall()
    {
        using var game = Launch(PackModule(Main), "--size", "540x960");
        game.WaitFor("contact: done");
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());

        // Each kind in its own order: the body still overlaps the coin while it leans on the wall.
        string[] heard = [.. game.Output.Where(line => line.Contains("contact: ", StringComparison.Ordinal))
            .Select(line => line[(line.IndexOf("contact: ", StringComparison.Ordinal) + 9)..])];
        // The crate is a trigger too, so hearing it would add a line such as "Trigger Enter Crate"
        // and break this exact list. The closing "done" starts with neither T nor C and drops out
        // of both checks.
        Assert.Equal(["Trigger Enter Coin", "Trigger Stay Coin", "Trigger Exit Coin"], heard.Where(line => line.StartsWith('T')));
        Assert.Equal(["Collision Enter Wall", "Collision Stay Wall", "Collision Exit Wall"], heard.Where(line => line.StartsWith('C')));
        game.AssertNoErrors();
    }
}
