-- What every screen does with its template: open it on a layer of the main canvas, find its parts, wire its buttons.
local Engine = Host.Engine
local Ui = {}

-- The main canvas's children, from the back to the front.
Ui.layers = { backdrop = 0, screens = 1, windows = 2, story = 3, alerts = 4, top = 5 }

Ui.colours = {
  accent = Engine.Color(1, 0.498, 0.431),    -- coral: the main action
  quiet = Engine.Color(0.914, 0.867, 0.839), -- sand: the other choices
  chosen = Engine.Color(0.29, 0.271, 0.588), -- indigo: the option in force
  ink = Engine.Color(0.169, 0.141, 0.314),
  cream = Engine.Color(1, 0.957, 0.878),
}

function Ui.open(template, layer)
  local parent = Host.GameStart.Instance.LayerMainArray[Ui.layers[layer]]
  return Host.ResourceHelper.LoadGameObject(template, parent.Transform)
end

function Ui.close(object)
  if object and object:IsAlive() then
    Host.ResourceHelper.DestroyGameObject(object)
  end
end

-- A part by its path below the root ("." for the root itself), or one of its components.
function Ui.find(root, path, component)
  local found = path == "." and root.Transform or root.Transform:Find(path)
  if not found then
    error(("%s has no part %q"):format(root.Name, path), 2)
  end
  return component and found.Owner:Get(component) or found.Owner
end

function Ui.setText(root, path, text)
  Ui.find(root, path, Engine.UiText).Text = text
end

-- What the phone's back key (Esc on the desktop) does: close the window on top. A window sets it when it opens and clears
-- it when it closes.
local back

function Ui.onBack(action)
  back = action
end

function Ui.back()
  if back then
    local action = back
    back = nil
    action()
  end
end

-- The first scene's curtain: the update screen without its card, over everything. It outlives the screens, so it can
-- stay up while a restart takes them down and builds them again.
function Ui.curtain()
  return Host.GameStart.Instance.LayerMainArray[Ui.layers.top].Transform:Find("Curtain").Owner
end

-- Only inside a task: brings the alpha of the object's group to the value over that many seconds.
function Ui.fade(object, to, seconds)
  local group = object:Get(Engine.UiGroup)
  local from, waited = group.Alpha, 0
  while waited < seconds do
    waited = waited + coroutine.yield()
    group.Alpha = from + (to - from) * math.min(waited / seconds, 1)
  end
end

function Ui.onClick(root, path, action)
  Ui.find(root, path, Engine.UiButton).Clicked:Add(action)
end

-- Shows which of a row of option buttons is in force.
function Ui.mark(button, chosen)
  button:Get(Engine.UiImage).Color = chosen and Ui.colours.chosen or Ui.colours.quiet
  Ui.find(button, "Label", Engine.UiText).Color = chosen and Ui.colours.cream or Ui.colours.chosen
end

return Ui
