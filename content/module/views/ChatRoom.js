const { Encoding } = Host.System.Text;
const { Log } = Host.Engine;
const { JXStartup } = Host;

const MaxLines = 14;

/**
 * The town square's chat room. Each line is a small JSON text, sent over the game channel; the server echoes every
 * message to everyone connected, this visitor included, so a line appears only once the server has it.
 */
export class ChatRoom {
  /** The room on screen, if any: the template makes it, and the application talks to it. */
  static current = null;

  constructor(ref) {
    this.ref = ref;
    this.shown = [];
    ChatRoom.current = this;
  }

  onDestroy() {
    if (ChatRoom.current === this) ChatRoom.current = null;
  }

  awake() {
    this.me = JXStartup.inst.GetHostGameConfig("role_id") || "traveller";
    this.field = this.ref.GetBind("field");
    this.field.Submitted.Add(() => this.send());
    this.ref.GetBind("send").Clicked.Add(() => this.send());
    this.ref.GetBind("leave").Clicked.Add(() => JXStartup.inst.Unload());
  }

  set status(text) {
    this.ref.GetBind("status").Text = text;
  }

  send() {
    const text = this.field.Text.trim();
    if (text === "" || !this.channel?.IsConnected()) return;
    const line = JSON.stringify({ from: this.me, text });
    this.channel.SendMsg(Encoding.UTF8.GetBytes(line), true);
    this.field.Text = "";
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

    const row = this.ref.GetBind("row").Copy(this.ref.GetBind("lines").Transform);
    row.Get(Host.Engine.UiText).Text = `${line.from}: ${line.text}`;
    row.Active = true;
    this.shown.push(row);
    if (this.shown.length > MaxLines) this.shown.shift().Destroy();
    Log.Info(`chat: ${line.from}: ${line.text}`);
  }
}
