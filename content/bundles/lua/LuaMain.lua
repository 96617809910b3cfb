-- The host game's entry point: the shell runs this module, then calls the globals that it defines.
local Engine = Host.Engine

function Start()
  Host.ResourceHelper.DestroyGameObject(Host.GameObjectForLua.Find("InitPanel"))

  local greeting = Engine.UiRect.Create("Greeting", Host.GameStart.Instance.canvasRect)
  greeting:Stretch()
  local label = greeting.Owner:Add(Engine.UiText)
  label.Text = "Hello from Lua"
  label.FontSize = 72
  label.Alignment = Engine.Alignment.Center
  label.Color = Engine.Color.White
end
