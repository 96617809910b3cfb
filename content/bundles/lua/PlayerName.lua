-- The name that the town knows this player by, in the lobby, to the crier and in the chat. Each data folder has its own
-- and keeps it between starts: the one the player chose in the settings, or else a guest name with a number drawn on the
-- first start, which follows the language in force.
local Language = require "Language"
local PlayerName = {}

local prefs = Host.JXPlayerPrefs
local ChosenKey, NumberKey = "player.name", "player.number"

-- As many characters as the lobby's name tag shows.
PlayerName.longest = 16

local function number()
  local drawn = prefs.GetInt(NumberKey, 0)
  if drawn == 0 then
    drawn = math.random(1000, 9999)
    prefs.SetInt(NumberKey, drawn)
    prefs.Save()
  end
  return drawn
end

-- What the player typed, without the blanks around it, cut to the longest name.
local function tidied(text)
  local name = text:gsub("%c", " "):match("^%s*(.-)%s*$")
  if utf8.len(name) and utf8.len(name) > PlayerName.longest then
    name = name:sub(1, utf8.offset(name, PlayerName.longest + 1) - 1)
  end
  return name
end

-- The name in force.
function PlayerName.get()
  local chosen = prefs.GetString(ChosenKey, "")
  if chosen ~= "" then return chosen end
  return string.format(Language.texts().guest, number())
end

-- Keeps what the player typed, and gives the name in force: a blank name goes back to the guest name.
function PlayerName.choose(text)
  prefs.SetString(ChosenKey, tidied(text))
  prefs.Save()
  return PlayerName.get()
end

return PlayerName
