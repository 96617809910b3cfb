-- The bridge's Lua half: whatever may raise an error happens here, where no managed frame is in the way.
local findModule, printLine, openProto, watchedResume, watchedClose = ...

-- Scripts may replace any global, so the bridge keeps its own.
local error, ipairs, pairs, pcall, select, setmetatable, tostring, type =
  error, ipairs, pairs, pcall, select, setmetatable, tostring, type
local getinfo, traceback, concat = debug.getinfo, debug.traceback, table.concat

local ownSource = getinfo(1, "S").source
local bridge = { liveObjects = setmetatable({}, { __mode = "v" }), collectGarbage = collectgarbage }

-- Modules come from the host's loaders alone, and nothing may end the process or change it for everyone.
package.searchers = { package.searchers[1], findModule }
package.preload.proto = openProto
package.path, package.cpath, package.loadlib, package.searchpath = "", "", nil, nil
dofile, loadfile, os.exit, os.execute, os.setlocale, io.popen, debug.debug = nil

function print(...)
  local parts = { ... }
  for index = 1, select("#", ...) do parts[index] = tostring(parts[index]) end
  printLine(concat(parts, "\t"))
end

-- Host lists count from 0, so the usual ipairs would skip their first item.
function _G.ipairs(list)
  if type(list) == "userdata" then return pairs(list) end
  return ipairs(list)
end

-- "file:line: " of the script that called into the bridge.
local function place()
  for level = 3, 10 do
    local frame = getinfo(level, "Sl")
    if not frame then break end
    if frame.currentline > 0 and frame.source ~= ownSource then
      return frame.short_src .. ":" .. frame.currentline .. ": "
    end
  end
  return ""
end

-- A coroutine runs only through the host, which keeps track of it, so that a call's time limit stops a loop inside one too.
local create, resume, close, status = coroutine.create, coroutine.resume, coroutine.close, coroutine.status

local function closeWatched(co)
  -- Refused here, as the host would name no place for it.
  local state = type(co) == "thread" and status(co)
  if state == "running" or state == "normal" then error("cannot close a " .. state .. " coroutine", 2) end
  return watchedClose(close, co)
end
coroutine.close = closeWatched

function coroutine.resume(co, ...) return watchedResume(resume, co, ...) end

-- As Lua's own: an error ends the coroutine, whose pending to-be-closed values are closed, and goes on with the caller's place.
local function unwrap(co, resumed, ...)
  if resumed then return ... end
  local failure = ...
  if status(co) == "dead" then
    local closed, closing = closeWatched(co)
    if not closed then failure = closing end
  end
  error(failure, 2)
end

function coroutine.wrap(body)
  if type(body) ~= "function" then
    error(place() .. "bad argument #1 to 'wrap' (function expected, got " .. type(body) .. ")", 0)
  end
  local co = create(body)
  return function(...) return unwrap(co, watchedResume(resume, co, ...)) end
end

-- A host function that fails leaves this on its stack as a to-be-closed value, holding the error and whether it lacks a place.
bridge.raiser = setmetatable({}, {
  __close = function(self)
    local failure, lacksPlace = self[1], self[2]
    self[1] = nil
    error(lacksPlace and place() .. failure or failure, 0)
  end,
})

function bridge.onError(thrown)
  local printable, text = pcall(tostring, thrown)
  return { printable and text or "an error value that cannot be printed", traceback(nil, 2), thrown }
end

function bridge.getField(object, key) return object[key] end

function bridge.setField(object, key, value) object[key] = value end

function bridge.arity(callback)
  local info = getinfo(callback, "u")
  return info.isvararg and -1 or info.nparams
end

-- Adds __index and __newindex. Members are plain table entries, so using one searches for nothing.
function bridge.completeMetatable(meta, methods, constants, getters, setters, isStatic, getItem, setItem)
  meta.__metatable = meta.__name

  if isStatic then
    meta.__index = setmetatable(methods, {
      __index = function(_, key)
        local getter = getters[key]
        if getter then return getter() end
        getter = constants[key]
        if not getter then return nil end
        local value = getter()
        methods[key] = value
        return value
      end,
    })
  elseif meta.__index == nil then
    function meta.__index(self, key)
      local method = methods[key]
      if method then return method end
      local getter = getters[key]
      if getter then return getter(self) end
      if getItem then return getItem(self, key) end
    end
  end

  function meta.__newindex(self, key, value)
    local setter = setters[key]
    if setter then
      if isStatic then return setter(value) end
      return setter(self, value)
    end
    if getters[key] or methods[key] then
      error(place() .. meta.__name .. "." .. key .. " cannot be assigned", 0)
    end
    if setItem then return setItem(self, key, value) end
    error(place() .. meta.__name .. " has no member '" .. tostring(key) .. "'", 0)
  end

  return meta
end

return bridge
