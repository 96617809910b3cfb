// Every call from the client into the scripts is an export of this module, which passes it on to the application.
// It imports nothing, so the client can still say goodbye when the application failed to load.
const { BuiltInResources } = Host.Engine;

let app = {};
let loads = [];

export function attach(application) {
  app = application;
}

export const appActiveTrue = () => app.activate?.();
export const appBeginLoading = () => app.begin?.();
export const appActiveFalse = () => app.deactivate?.();
export const appDestroy = () => app.destroy?.();
export const appReLoadAll = () => app.reload?.();
export const jSFixedUpdate = () => app.fixedUpdate?.();

export const returnFire = (eventType, data) => app.onChannelEvent?.(eventType, data);
export const returnReceiveMessage = (bytes) => app.onMessage?.(bytes);
export const returnReceiveEvent = (eventType) => app.onEvent?.(eventType);

export function jSUpdate() {
  if (loads.length > 0) finishLoads();
  app.update?.();
}

const lifeCycle = Object.entries({
  JsAwake: "awake",
  JsStart: "start",
  JsOnEnable: "onEnable",
  JsOnDisable: "onDisable",
  JsOnDestroy: "onDestroy",
  JsOnApplicationPause: "onPause",
});

/** Makes the script side of a JSRef from the class that the application lists under that name. */
export function appInitJsBehaviour(name, ref) {
  const Behaviour = app.behaviours?.[name];
  if (!Behaviour) throw new Error(`The application lists no behaviour "${name}".`);

  const behaviour = new Behaviour(ref);
  for (const [callback, method] of lifeCycle) ref[callback] = behaviour[method]?.bind(behaviour);
  ref.JsOnTriggerFunc = (method, event) => {
    behaviour[method]?.(event);
    return method in behaviour;
  };
  ref.SetJSObject(behaviour);
}

/** Loads a built-in resource. `done` gets it, or null, unless the owner has been destroyed by then. */
export function ResourceLoadAsync(path, owner, done) {
  loads.push({ request: BuiltInResources.LoadAsync(path.replace(/\.\w+$/, "")), owner, done });
}

/** Asked for either an instance of a template, as (path, text, done), or the emoji table, as (vertices, text). */
export function CSharpJXEmoji(subject, text, done) {
  if (done) ResourceLoadAsync(subject, text, (template) => done(template?.Copy()));
  else app.loadEmojiTable?.(subject, text);
}

function finishLoads() {
  const index = loads.findIndex(({ request }) => request.IsDone);
  if (index < 0) return;

  const [{ request, owner, done }] = loads.splice(index, 1);
  if (!owner || owner.IsAlive()) done(request.Asset);
  finishLoads();
}
