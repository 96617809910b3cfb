// The Zelko application. builtin/jxCode/functionCaller.mjs lists the methods that the client may call on it.
import { Home } from "./views/Home.js";

const { BuiltInResources, World } = Host.Engine;
const { JXStartLoading } = Host;

export default {
  /** What a JSRef may name as its `jsName`. */
  behaviours: { Home },

  /** Runs at the start of each visit. The loading screen is still up, and the rest of its bar is ours. */
  begin() {
    const views = World.Current.Scenes.Find("/JXGameRoot/JXCanvas/Views");
    JXStartLoading.SetProgress(1, 1, null, () => {
      BuiltInResources.Load("Zelko/Home").Copy(views.Transform);
      JXStartLoading.inst.SetActive(false);
    });
  },
};
