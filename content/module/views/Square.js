const { Log } = Host.Engine;
const { JXVariableJoystick } = Host;

// Phrases of the square's language, which the greeting's text follows.
const Hint = "square.walk";
const Greeting = "square.fountain";

/**
 * The patch of square below the chat: the visitor's figure walks there by the stick, or to a point tapped on it. The
 * stick's ring shows only while it is held.
 */
export class Square {
  constructor(ref) {
    this.ref = ref;
  }

  awake() {
    const stick = this.ref.GetBind("stick");
    const walker = this.ref.GetBind("walker");
    const greeting = this.ref.GetBind("greeting");
    greeting.PhraseName = Hint;
    stick.ShowBackground(false);
    JXVariableJoystick.onPointDownUp = (_, down) => stick.ShowBackground(down);
    walker.CanMove = true;
    walker.onTriggerEnter = () => {
      greeting.PhraseName = Greeting;
      Log.Info("square: the fountain greets the walker");
    };
    walker.onTriggerExit = () => (greeting.PhraseName = Hint);
    walker.onCollisionEnter = (go) => Log.Info(`square: the walker stops at ${go.Name}`);
  }

  onDestroy() {
    JXVariableJoystick.onPointDownUp = null;
  }
}
