import { phrase, phrasesIn } from "../Phrases.js";

const { Encoding } = Host.System.Text;
const { Log, MarkupText, UrlOpener, BuiltInResources, World, SceneObject, Director, UiLayout, Vector2 } = Host.Engine;
const { JXStartup, JXDragCtrl, JXDropCtrl, JXDragDirection, JXEmojiText, JXLocalizationManager } = Host;

// The room keeps this many lines for scrolling back; the oldest goes as a new one comes.
const KeptLines = 300;

// The order in which the language button steps through the square's languages.
const Languages = ["English", "Chinese", "ChineseTraditional"];

/**
 * The town square's chat room. Each line is a small JSON text, sent over the game channel; the server echoes every
 * message to everyone connected, this visitor included, so a line appears only once the server has it.
 */
export class ChatRoom {
  /** The room on screen, if any: the template makes it, and the application talks to it. */
  static current = null;

  /** Set by the application: connects the room again. */
  static reconnect = null;

  constructor(ref) {
    this.ref = ref;
    this.shown = [];
    ChatRoom.current = this;
  }

  onDestroy() {
    if (ChatRoom.current === this) ChatRoom.current = null;
    this.opening?.Owner.Destroy();
    this.lanterns?.Destroy();
    if (!this.lift) return;
    JXDragCtrl.onBeginDrag.Remove(this.lift);
    JXDragCtrl.onEndDrag.Remove(this.land);
    JXDragCtrl.OnDroped.Remove(this.dropped);
  }

  awake() {
    this.me = JXStartup.inst.GetHostGameConfig("role_id") || phrase("square.guest");
    this.field = this.ref.GetBind("field");
    this.field.Submitted.Add(() => this.send());
    // The field glows while it has the keyboard.
    const pill = this.field.Owner.Get(Host.Engine.UiImage);
    const rest = pill.Color;
    this.field.onSelect = () => (pill.Color = Host.Engine.Color(1, 1, 1));
    this.field.onDeSelect = () => (pill.Color = rest);
    this.ref.GetBind("send").Clicked.Add(() => this.send());
    this.ref.GetBind("leave").Clicked.Add(() => this.leave());
    this.ref.GetBind("language").Clicked.Add(() => {
      const now = Languages.indexOf(JXLocalizationManager.GetCurrentLanguage());
      const next = Languages[(now + 1) % Languages.length];
      Log.Info(`chat: language ${next}`);
      JXLocalizationManager.SetCurrentLanguage(next);
    });
    this.holdStickers();

    const rules = this.ref.GetBind("rules");
    rules.onHrefClick.Add(() => {
      Log.Info(`chat: rules link ${rules.linkUrl}`);
      UrlOpener.Open(rules.linkUrl);
    });
  }

  start() {
    // The room slides up into view from below the screen; once it is there it shakes open and connects. It waits below for
    // a moment first: the frames that lay out a new room are long, and would carry the slide too far in one step.
    const { JXUIAnimation } = Host;
    this.ref.GetBind("frame").Get(JXUIAnimation).Play(JXUIAnimation.AnimationTypeWithCode.DownIn, () => {
      this.open();
      ChatRoom.reconnect?.();
    });
    this.speak();
  }

  /**
   * Writes the texts that the scripts make, in the phrases now in force: the typed welcome, the square's notice, whose
   * link opens in the system's browser, and the system's line. The application calls it again when other phrases come.
   */
  speak() {
    this.speaks = phrasesIn();
    this.ref.GetBind("welcome").OnBegin(phrase("square.welcome", MarkupText.Literal(this.me)), false, () => Log.Info("chat: welcomed"));
    this.ref.GetBind("notice").richText = phrase("square.notice");
    const rules = this.ref.GetBind("rules");
    rules.linkLine?.Destroy();
    rules.Text = phrase("square.rules");
    rules.CreateLine();
    Log.Info(`chat: the square speaks ${this.speaks}`);
  }

  /** Hangs the lanterns over the card, just below the title, and shakes the room briefly as it opens. */
  open() {
    const at = JXStartup.inst.JXCamera.Transform.Position;
    this.lanterns = BuiltInResources.Load("Zelko/Lanterns").Copy();
    this.lanterns.Transform.Position = { x: at.X, y: at.Y + 3, z: at.Z + 1 };
    this.opening = new SceneObject("Opening").Add(Director);
    this.opening.Timeline = BuiltInResources.Load("Zelko/ChatOpening");
    this.opening.Play();
    Log.Info("chat: the room shakes open");
  }

  /**
   * The stickers claim upward drags and leave sideways ones to their strip. A sticker that is lifted follows the finger
   * above everything, and lets the hits through to the message box under it; wherever it lands, it goes back to its place.
   */
  holdStickers() {
    const row = this.ref.GetBind("stickers");
    for (const sticker of row.Transform.Children) JXDragCtrl.Init(sticker.Owner, JXDragDirection.Vertical);
    JXDropCtrl.Init(this.field.Owner);
    const frame = this.ref.GetBind("frame").Transform;
    this.lift = (e) => {
      const sticker = e.Dragged;
      this.place = sticker.Transform.SiblingIndex;
      sticker.Transform.SetParent(frame);
      sticker.Get(Host.Engine.UiGroup).BlocksHits = false;
    };
    this.land = (e) => e.Dragged.Get(Host.Engine.UiGroup).BlocksHits = true;
    this.dropped = (sticker, target) => {
      const face = sticker.Transform.Find("Face").Owner.Get(Host.Engine.UiText).Text;
      if (target && target.Equals(this.field.Owner)) {
        this.field.Text += face;
        Log.Info(`chat: sticker ${sticker.Name} on the message box`);
      }
      sticker.Transform.SetParent(row.Transform, false);
      sticker.Transform.SiblingIndex = this.place;
    };
    JXDragCtrl.onBeginDrag.Add(this.lift);
    JXDragCtrl.onEndDrag.Add(this.land);
    JXDragCtrl.OnDroped.Add(this.dropped);
  }

  /** Back closes an iris onto its own button, and the lobby comes back once the iris has closed. */
  leave() {
    if (this.leaving) return;
    this.leaving = true;
    const back = this.ref.GetBind("leave").Owner;
    const canvas = World.Current.Scenes.Find("/JXGameRoot/JXCanvas").Transform;
    const iris = BuiltInResources.Load("Zelko/Iris/TransitionOverlay").Copy(canvas).Get(Host.JXTransitionAnim);
    iris.TransitionInAndMove(back, 0.5, 0.05, 0.85, () => JXStartup.inst.Unload(), null);
    Log.Info("chat: leaving");
  }

  /** Shows the phrase of that name as the room's status, in whatever language the square speaks. */
  set status(phraseName) {
    this.ref.GetBind("status").PhraseName = phraseName;
  }

  send() {
    const text = this.field.Text.trim();
    if (text === "") return;
    if (!this.channel?.IsConnected()) {
      // A line that cannot go gives the screen a short, light shake, and stays in the field. Once the screen has settled,
      // the room connects again.
      this.ref.Owner.GetOrAdd(Host.Zelko.JXScreenShake).BeginShake(0.35, 0.008, 0.03, null);
      Log.Info("chat: not sent");
      Host.TimeTaskManager.Instance.AddTask(() => ChatRoom.reconnect?.(), 2);
      return;
    }
    const line = JSON.stringify({ from: this.me, text });
    this.channel.SendMsg(Encoding.UTF8.GetBytes(line), true);
    this.field.Text = "";
  }

  /** Sparks that fly from the newest line, cut to the message card; the effect goes once they have faded. */
  spark() {
    const card = this.ref.GetBind("card");
    const effect = BuiltInResources.Load("Zelko/Fx/ChatSpark").Copy(card.Transform).Get(Host.JXVexelEffectController);
    effect.SetClip2(card.Transform, 0, true);
    effect.Play("", (done) => done.Owner.Destroy(), 1, 1);
  }

  /** A message from the channel: anything that is not one of our lines is skipped. */
  hear(bytes) {
    let line;
    try {
      line = JSON.parse(Encoding.UTF8.GetString(bytes));
    } catch {
      return;
    }
    if (typeof line?.from !== "string" || typeof line.text !== "string") return;

    const lines = this.ref.GetBind("lines").Transform;
    // The newest line stands at the bottom. A player who is reading back keeps what they read in place as lines arrive.
    const readingBack = lines.Offset.Y < -1;
    const row = this.ref.GetBind("row").Copy(lines);
    // The sender's name stands out, so that who said what reads at a glance. Players' words never open a tag; their emoji
    // codes still show.
    row.Get(JXEmojiText).Text = `<b><color=#4a4596>${MarkupText.Literal(line.from)}</color></b>: ${MarkupText.Literal(line.text)}`;
    row.Active = true;
    if (line.from === this.me) this.spark();
    this.shown.push(row);
    if (this.shown.length > KeptLines) this.shown.shift().Destroy();
    if (readingBack) {
      UiLayout.Flush();
      const spacing = lines.Owner.Get(Host.Engine.UiColumnLayout).Spacing;
      lines.Offset = new Vector2(lines.Offset.X, lines.Offset.Y - row.Transform.Size.Y - spacing);
    }
    Log.Info(`chat: ${line.from}: ${line.text}`);
  }
}
