const { Log, Color, Gradient, GradientStop, Vector3, PointerTrigger, PointerEventKind } = Host.Engine;
const { JXUILine, JXLineOption } = Host.Zelko.DrawLine;

const MaxStrokes = 6;
// Half the thickness of a stroke, and how far the finger goes before the stroke takes another node, in canvas units.
const StrokeWidth = 10;
const NodeStep = 12;
const none = new Vector3(0, 0, 0);
const ink = new Gradient(new GradientStop(0, new Color(1, 0.96, 0.88, 1)), new GradientStop(1, new Color(1, 0.8, 0.36, 1)));

/**
 * The drawing pad below the chat: the finger's path becomes a line with round ends. A stroke starts with its first node
 * pushed twice. The last node follows the finger; once it is far enough from the node before, it stays, and a new last
 * node, pushed on the same spot, follows on.
 */
export class Sketch {
  constructor(ref) {
    this.ref = ref;
    this.strokes = [];
  }

  awake() {
    this.pad = this.ref.GetBind("pad");
    const trigger = this.pad.GetOrAdd(PointerTrigger);
    trigger.On(PointerEventKind.PointerDown, (e) => this.begin(e.Position));
    trigger.On(PointerEventKind.Drag, (e) => this.follow(e.Position));
    trigger.On(PointerEventKind.PointerUp, () => this.end());
  }

  /** A line grows from the visitor to the friend, arching over the pad. */
  start() {
    const [me, friend] = [this.ref.GetBind("me"), this.ref.GetBind("friend")].map((o) => o.Transform.Position);
    const thread = JXUILine.CreateAnimLine(this.pad.Transform, () => Log.Info("sketch: the line reaches the friend"), 1.5);
    thread.HitTarget = false;
    const line = thread.line;
    line.Clear();
    line.Push(me, new Vector3(260, 80, 0), none, 5);
    line.Push(friend, none, new Vector3(-260, 80, 0), 5);
    const option = line.option;
    option.mode = JXLineOption.Mode.RoundEdge;
    option.color = new Gradient(new GradientStop(0, new Color(1, 0.5, 0.43, 1)), new GradientStop(1, new Color(0.5, 0.83, 0.76, 1)));
    line.option = option;
    thread.line = line;
  }

  /** Where a screen point lies on the pad, or null off it. */
  at(screen) {
    const rect = this.pad.Transform;
    if (!rect.ContainsScreenPoint(screen)) return null;
    const [meets, world] = rect.TryScreenToWorld(screen);
    return meets ? world : null;
  }

  begin(screen) {
    const world = this.at(screen);
    if (!world) return;
    const stroke = JXUILine.CreateLine(this.pad.Transform);
    stroke.HitTarget = false;
    const line = stroke.line;
    line.Clear();
    line.Push(world, none, none, StrokeWidth);
    line.Push(world, none, none, StrokeWidth);
    const option = line.option;
    option.mode = JXLineOption.Mode.RoundEdge;
    option.color = ink;
    line.option = option;
    stroke.line = line;
    this.strokes.push(stroke);
    if (this.strokes.length > MaxStrokes) this.strokes.shift().Owner.Destroy();
    this.drawing = stroke;
    [this.fixed, this.moved] = [world, false];
  }

  follow(screen) {
    const world = this.drawing && this.at(screen);
    if (!world) return;
    const line = this.drawing.line;
    line.EditPoint(line.Count - 1, world, StrokeWidth);
    const away = this.distance(this.fixed, world);
    this.moved = away > 0;
    if (away < NodeStep) return;
    line.Push(world, none, none, StrokeWidth);
    [this.fixed, this.moved] = [world, false];
  }

  /** How far apart two world points lie in the pad's own units. */
  distance(a, b) {
    const [pa, pb] = [this.pad.Transform.PointToLocal(a), this.pad.Transform.PointToLocal(b)];
    return Math.hypot(pa.X - pb.X, pa.Y - pb.Y);
  }

  end() {
    if (!this.drawing) return;
    // A last node still on the spot of the one before has no direction for the round end to sweep.
    const line = this.drawing.line;
    if (!this.moved && line.Count > 2) line.Pop();
    Log.Info(`sketch: a stroke of ${line.Count} nodes`);
    this.drawing = null;
  }
}
