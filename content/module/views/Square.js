const { Log } = Host.Engine;
const { JXVariableJoystick } = Host;

const Hint = "Drag to walk, or tap a spot";
const Greeting = "The fountain sparkles: welcome to the square!";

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
    greeting.Text = Hint;
    stick.ShowBackground(false);
    JXVariableJoystick.onPointDownUp = (_, down) => stick.ShowBackground(down);
    walker.CanMove = true;
    walker.onTriggerEnter = () => {
      greeting.Text = Greeting;
      Log.Info("square: the fountain greets the walker");
    };
    walker.onTriggerExit = () => (greeting.Text = Hint);
    walker.onCollisionEnter = (go) => Log.Info(`square: the walker stops at ${go.Name}`);
  }

  onDestroy() {
    JXVariableJoystick.onPointDownUp = null;
  }
}
