const { JXStartup } = Host;

/** Greets the visitor and shows the way back to the host game. */
export class Home {
  constructor(ref) {
    this.ref = ref;
  }

  awake() {
    const visitor = JXStartup.inst.GetHostGameConfig("role_id") || "traveller";
    this.ref.GetBind("greeting").Text = `Welcome, ${visitor}!`;
    this.ref.GetBind("leave").Clicked.Add(() => JXStartup.inst.Unload());
  }
}
