-- Lets a screen be written as a story in time: Tasks.run(function() ... Tasks.wait(0.5) ... end).
-- Each task is a coroutine that the game resumes once a frame, from Update.
local Tasks = {}

local running = {}

function Tasks.run(body)
  table.insert(running, coroutine.create(body))
end

-- Only inside a task: returns after this many seconds of game time.
function Tasks.wait(seconds)
  local waited = 0
  while waited < seconds do
    waited = waited + coroutine.yield()
  end
end

-- Only inside a task: returns once the test passes, checking once a frame.
function Tasks.waitUntil(test)
  while not test() do
    coroutine.yield()
  end
end

function Tasks.update(delta)
  -- A task that starts another adds to the end, which this loop reaches in the same frame.
  local tasks = running
  local index = 1
  while index <= #tasks do
    local task = tasks[index]
    local ok, problem = coroutine.resume(task, delta)
    if coroutine.status(task) == "dead" then
      table.remove(tasks, index)
    else
      index = index + 1
    end
    if not ok then
      error(debug.traceback(task, problem), 0)
    end
    -- A task that led to a reset cleared the tasks: what is left of this frame's belongs to screens that went away.
    if running ~= tasks then
      return
    end
  end
end

-- On a reset: the tasks belong to screens that are going away.
function Tasks.clear()
  running = {}
end

return Tasks
