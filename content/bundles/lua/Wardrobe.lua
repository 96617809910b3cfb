-- The wardrobe: each button puts a part on Mira or takes it off again, while she goes on moving.
local Ui, Language = require "Ui", require "Language"
local Wardrobe = {}

local load = Host.ResourceHelper.LoadGameObject
local atlas = Host.Util.DynamicAtlas.DynamicAtlasManager.Instance
local worn = {}
local parts = { "MiraSkirt", "MiraJacket", "MiraScarf", "MiraEars", "MiraBeret", "MiraLantern" }

-- The lantern is a prop in her hand rather than clothing, so it is bound and held instead of worn.
local function put(mira, name)
  if name == "MiraLantern" then
    local lantern = load(name):Get(Host.HandHoldProp)
    lantern:BindToCharacter(mira)
    lantern:Equip(mira.RightHandBRoot)
    return lantern
  end
  return mira:AddPart(load(name):Get(Host.BodyPart), false)
end

local function takeOff(mira, name, item)
  if name == "MiraLantern" then
    item:Unequip()
    Ui.close(item.Owner)
  else
    mira:RemovePart(item)
  end
end

function Wardrobe.open(lobby, done)
  local T = Language.texts()
  local mira = lobby.character()
  local window = Ui.open("WardrobeWindow", "windows")
  Ui.setText(window, "Frame/Card/Title", T.wardrobe)
  Ui.setText(window, "Frame/Card/Done/Label", T.done)
  for _, name in ipairs(parts) do
    local button = Ui.find(window, "Frame/Card/Parts/" .. name)
    Ui.setText(button, "Label", T.parts[name])
    -- The icons share the atlas's one texture, so the sheet draws them all at once.
    atlas:SetSprite("Icon" .. name, Ui.find(button, "Icon", Host.Engine.UiImage), false)
    Ui.mark(button, worn[name] ~= nil)
    Ui.onClick(button, ".", function()
      if worn[name] then
        takeOff(mira, name, worn[name])
        worn[name] = nil
      else
        worn[name] = put(mira, name)
      end
      Ui.mark(button, worn[name] ~= nil)
      Host.Engine.Log.Info(("wardrobe: %s %s"):format(name, worn[name] and "on" or "off"))
    end)
  end
  Ui.onClick(window, "Frame/Card/Done", function()
    Ui.close(window)
    done()
  end)
end

return Wardrobe
