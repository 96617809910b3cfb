// The Zelko application: the town square's chat room, over the game channel.
// builtin/jxCode/functionCaller.mjs lists the methods that the client may call on it.
import { ChatRoom } from "./views/ChatRoom.js";
import { Square } from "./views/Square.js";
import { Sketch } from "./views/Sketch.js";
import { phrase, ready, speakTheGamesLanguage } from "./Phrases.js";

const { BuiltInResources, World } = Host.Engine;
const { JXStartLoading, JXMsgM, JXNetChannel, JXAlert, JXStartup, JXLocalizationManager } = Host;

const Channel = { Connected: 40, Lost: 41, CouldNotConnect: 43 };

let room = null;
let localized = false;
// The loading screen stays until its bar is full and the square's phrases have come; then the room takes its place.
let loaded = false;

// The emoji table comes once a visit, a frame or more after the first emoji text asked for it.
const EmojiTable = "Zelko/emoji/EmojiTable";
let emojiTable = null;
let emojiRequest = null;
const emojiAskers = [];

/** The module's server names the chat server in the configuration that it answered the version request with. */
function connect() {
  const config = (key) => JXStartup.inst.GetHttpConfig(key);
  room.status = "square.connecting";
  room.channel = JXNetChannel.inst;
  room.channel.Connect(config("aaa_ip"), Number(config("aaa_port")));
}

function enterTheRoom() {
  loaded = false;
  // The room slides in from below the screen, whatever the window's shape: the panel motions measure from the canvas.
  const views = World.Current.Scenes.Find("/JXGameRoot/JXCanvas/Views");
  const canvas = views.Transform.Parent;
  Host.JXUIAnimation.InitUIRoot(canvas, new Host.Engine.Vector3(canvas.Size.X, canvas.Size.Y, 0));
  BuiltInResources.Load("Zelko/ChatRoom").Copy(views.Transform);
  room = ChatRoom.current;
  JXStartLoading.inst.SetActive(false);
}

/** The room asks for this once it is in view, and when a line finds the channel closed. */
ChatRoom.reconnect = () => connect();

export default {
  behaviours: { ChatRoom, Square, Sketch },

  /** Runs at the start of each visit. The loading screen is still up, and the rest of its bar is ours. */
  begin() {
    JXMsgM.Init();
    // The phrase languages outlive a visit: the manager is made on the first one only.
    speakTheGamesLanguage(localized);
    localized = true;
    loaded = false;
    JXStartLoading.SetProgress(1, 1, null, () => (loaded = true));
  },

  onChannelEvent(event) {
    if (!room) return;
    if (event === Channel.Connected) {
      room.status = "square.connected";
      Host.Engine.Log.Info("chat: connected");
    } else if (event === Channel.Lost) {
      // The room stays open: the next line that the player sends finds it closed, and tries again.
      room.status = "square.offline";
      Host.Engine.Log.Info(`chat: channel event ${event}`);
    } else {
      room.status = "square.offline";
      Host.Engine.Log.Info(`chat: channel event ${event}`);
      JXAlert.ShowModal(phrase("square.noAnswer"), connect, () => JXStartup.inst.Unload(), phrase("square.retry"), phrase("square.leave"));
    }
  },

  /** An emoji text cannot be drawn without the table. It is loaded once; each text that asked is told when it comes. */
  loadEmojiTable(vertices, text) {
    if (emojiTable) {
      text.JXEmojiTsCallBack(emojiTable, vertices);
      return;
    }
    emojiAskers.push({ vertices, text });
    emojiRequest ??= BuiltInResources.LoadAsync(EmojiTable);
  },

  update() {
    if (loaded && ready()) enterTheRoom();
    // After the square's language button, the room's own texts follow once that language's phrases have come.
    if (room?.speaks && room.speaks !== JXLocalizationManager.GetCurrentLanguage() && ready()) room.speak();
    if (!emojiRequest?.IsDone) return;
    emojiTable = emojiRequest.Asset;
    emojiRequest = null;
    // One answer draws every emoji text again; the first asker that is still there takes it.
    const asker = emojiAskers.splice(0).find(({ text }) => text.IsAlive());
    asker?.text.JXEmojiTsCallBack(emojiTable, asker.vertices);
  },

  onMessage(bytes) {
    room?.hear(bytes);
  },

  /** Whatever the visit made outside its scene is ours to end. */
  destroy() {
    loaded = false;
    JXNetChannel.inst?.Close("leaving");
    room = null;
  },
};
