# Shared setup of the bench scripts; source it after setting players, repo, data and port.
# BENCH_DLL: another build of the server (an older one, to compare). Settings in the environment reach
# seed and server alike: Server__PostgresConnection=... Server__RedisConnection=... measures that mode.
if [ -n "${BENCH_DLL:-}" ]; then dll=$BENCH_DLL; else
  dotnet build -c Release "$repo/server/Rollaway.Server" -v q -nologo >/dev/null
  dll="$repo/server/Rollaway.Server/bin/Release/net10.0/Rollaway.Server.dll"
fi
if [ ! -f "$data/seeded" ]; then
  rm -rf "$data" && mkdir -p "$data"
  dotnet "$dll" seed "$players" --ids "$data/ids.txt" --Server:DataFolder="$data"
  touch "$data/seeded"
fi

# serve LOG [SETTING...]: starts the server pinned to cores 0-3 with the rate limit off, stops it on
# exit, and returns once it answers /health (sets pid).
serve() {
  local log=$1; shift
  taskset -c 0-3 dotnet "$dll" --Server:DataFolder="$data" --Server:HttpEndpoint=127.0.0.1:$port \
    --Server:RequestsPerSecond=0 "$@" --Logging:LogLevel:Default=Warning > "$log" 2>&1 &
  pid=$!
  trap 'kill $pid 2>/dev/null; wait $pid 2>/dev/null' EXIT
  until curl -sf "http://127.0.0.1:$port/health" >/dev/null; do
    kill -0 $pid 2>/dev/null || { echo "server exited:"; cat "$log"; exit 1; }
    sleep 0.05
  done
}
