-- A question in a window, over whatever is on screen.
local Ui = require "Ui"
local Alert = {}

-- Calls answer(true) for the main button and answer(false) for the other one; without a `no` text there is no other one.
function Alert.ask(message, yes, no, answer)
  local window = Ui.open("Dialog", "alerts")
  Ui.setText(window, "Card/Message", message)
  Ui.setText(window, "Card/Buttons/Yes/Label", yes)
  local function close(choice)
    return function()
      Ui.close(window)
      answer(choice)
    end
  end
  Ui.onClick(window, "Card/Buttons/Yes", close(true))
  if no then
    Ui.setText(window, "Card/Buttons/No/Label", no)
    Ui.onClick(window, "Card/Buttons/No", close(false))
  else
    Ui.find(window, "Card/Buttons/No").Active = false
  end
  return window
end

return Alert
