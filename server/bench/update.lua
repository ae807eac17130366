-- POST /leaderboard/update for seeded players. Each wrk thread owns its own slice of the ids and
-- raises a player's level by one on each pass, so every upload is plausible. LEVEL_OFFSET (set by
-- run.sh from the time since seeding) keeps later runs above the levels earlier runs left behind.
dofile(os.getenv("BENCH_DIR") .. "/report.lua")
local players = {}
local next_index = 1
local pass = tonumber(os.getenv("LEVEL_OFFSET") or "0")
local pause = 0

function setup(thread)
  thread_count = (thread_count or 0) + 1
  thread:set("thread_index", thread_count)
  thread:set("thread_total", tonumber(os.getenv("THREADS") or "1"))
end

function init(args)
  local n = 0
  for line in io.lines(os.getenv("IDS")) do
    n = n + 1
    if n % thread_total == thread_index - 1 then
      local id, level, coin, skin = line:match("^(%x+) (%d+) (%d+) (%d+)")
      players[#players + 1] = { id = id, level = tonumber(level), coin = tonumber(coin), skin = tonumber(skin) }
    end
  end
  -- wrk waits this long after each answer before a connection's next request.
  pause = tonumber(os.getenv("PAUSE_MS") or "0")
end

function delay()
  return pause
end

function request()
  local p = players[next_index]
  next_index = next_index + 1
  if next_index > #players then next_index = 1; pass = pass + 1 end
  local body = string.format('{"user_id":"%s","total_criteria":{"level":%d,"point":0,"skin":%d,"coin":%d}}',
    p.id, p.level + pass + 1, p.skin, p.coin + pass)
  return wrk.format("POST", "/leaderboard/update?package_name=dev.rollaway.game", { ["Content-Type"] = "application/json" }, body)
end
