// The Zelko application: the town square's chat room, over the game channel.
// builtin/jxCode/functionCaller.mjs lists the methods that the client may call on it.
import { ChatRoom } from "./views/ChatRoom.js";

const { BuiltInResources, World } = Host.Engine;
const { JXStartLoading, JXMsgM, JXNetChannel, JXAlert } = Host;
const { Dictionary } = Host.System.Collections.Generic;
const { String } = Host.System;

const Channel = { Connected: 40, Lost: 41, CouldNotConnect: 43 };

let room = null;

/** The chat server's address, from the "servers" section of the settings, as "host:port". */
function chatAddress() {
  const servers = World.Current.Settings.Section(Dictionary(String, String), "servers");
  const [host, port] = servers.get_Item("chat").split(":");
  return { host, port: Number(port) };
}

function connect() {
  const { host, port } = chatAddress();
  room.status = "Connecting…";
  room.channel = JXNetChannel.inst;
  room.channel.Connect(host, port);
}

export default {
  behaviours: { ChatRoom },

  /** Runs at the start of each visit. The loading screen is still up, and the rest of its bar is ours. */
  begin() {
    JXMsgM.Init();
    const views = World.Current.Scenes.Find("/JXGameRoot/JXCanvas/Views");
    JXStartLoading.SetProgress(1, 1, null, () => {
      BuiltInResources.Load("Zelko/ChatRoom").Copy(views.Transform);
      room = ChatRoom.current;
      JXStartLoading.inst.SetActive(false);
      connect();
    });
  },

  onChannelEvent(event) {
    if (!room) return;
    if (event === Channel.Connected) {
      room.status = "In the square";
      Host.Engine.Log.Info("chat: connected");
    } else {
      room.status = "Not connected";
      Host.Engine.Log.Info(`chat: channel event ${event}`);
      const why = event === Channel.Lost ? "The chat server hung up." : "The chat server does not answer.";
      JXAlert.ShowModal(why, connect, () => JXStartup.inst.Unload(), "Try again", "Leave");
    }
  },

  onMessage(bytes) {
    room?.hear(bytes);
  },

  /** Whatever the visit made outside its scene is ours to end. */
  destroy() {
    JXNetChannel.inst?.Close("leaving");
    room = null;
  },
};
