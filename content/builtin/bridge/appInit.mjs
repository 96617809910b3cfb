// The first module that runs. It hands the application, from the script bundle, to the door through which the client calls it.
import { attach } from "jxCode/functionCaller.mjs";
import app from "main.js";

attach(app);
Host.JXScriptManager.inited = true;
app.begin();
