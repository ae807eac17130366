-- GET /leaderboard/list for random seeded players across the three boards.
-- IDS names the file written by "seed N --ids FILE"; RATE (requests/s over all connections) paces the load.
dofile(os.getenv("BENCH_DIR") .. "/report.lua")
local ids = {}
local boards = { "level", "coin", "skin" }
local pause = 0

function init(args)
  for line in io.lines(os.getenv("IDS")) do
    ids[#ids + 1] = line:match("^(%x+)")
  end
  math.randomseed(os.time() + (tonumber(tostring({}):match("0x(%x+)"), 16) or 0))
  -- wrk waits this long after each answer before a connection's next request.
  pause = tonumber(os.getenv("PAUSE_MS") or "0")
end

function delay()
  return pause
end

function request()
  local id = ids[math.random(#ids)]
  local board = boards[math.random(3)]
  return wrk.format("GET", "/leaderboard/list?package_name=dev.rollaway.game&user_id=" .. id .. "&order_by=" .. board)
end
