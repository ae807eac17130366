# Sourced by .ci/run: PostgreSQL and Redis on loopback for the leaderboard server's tests.
# Exports ROLLAWAY_TEST_PG and ROLLAWAY_TEST_REDIS; without them those tests report as skipped (failed with CI set).
# Safe to source again while the services still run from an earlier pass.

rollaway_services() {
  local root=/tmp/rollaway-ci-services
  local pg_port=${ROLLAWAY_CI_PG_PORT:-55432} redis_port=${ROLLAWAY_CI_REDIS_PORT:-56379}
  local need=()
  compgen -G "/usr/lib/postgresql/*/bin/initdb" >/dev/null || need+=(postgresql)
  command -v redis-server >/dev/null && command -v redis-cli >/dev/null || need+=(redis-server)
  if [ "${#need[@]}" -gt 0 ]; then
    apt-get update -qq && apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null || { echo "services: apt-get install ${need[*]} failed"; return 1; }
  fi
  local pg_bin
  pg_bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n 1)
  mkdir -p "$root" && chmod 711 "$root"
  # Several runs on one machine share the services: starting them is done by one run at a time, and each
  # run that uses them is listed until it ends (the last one out stops what a run started).
  exec 9>"$root/lock"
  flock 9
  mkdir -p "$root/users" && echo $$ > "$root/users/$$"

  # Passwords are made once per machine and kept beside the data, readable by root only.
  local secrets="$root/secrets"
  if [ ! -s "$secrets" ]; then
    (umask 077; printf 'pg=%s\nredis=%s\n' "$(od -An -N16 -tx1 /dev/urandom | tr -d ' \n')" "$(od -An -N16 -tx1 /dev/urandom | tr -d ' \n')" > "$secrets")
  fi
  local pg_password redis_password
  pg_password=$(sed -n 's/^pg=//p' "$secrets")
  redis_password=$(sed -n 's/^redis=//p' "$secrets")

  # PostgreSQL: a private cluster (not the distribution's), listening on 127.0.0.1 only.
  local pg_data="$root/pg"
  if ! runuser -u postgres -- "$pg_bin/pg_ctl" -D "$pg_data" status >/dev/null 2>&1; then
    if [ ! -f "$pg_data/PG_VERSION" ]; then
      rm -rf "$pg_data" && mkdir -p "$pg_data" && chown postgres:postgres "$pg_data"
      runuser -u postgres -- "$pg_bin/initdb" -D "$pg_data" -U postgres --auth-local=trust --auth-host=scram-sha-256 >/dev/null || { echo "services: initdb failed"; return 1; }
    fi
    # Test data only: skipping fsync keeps the suite quick.
    runuser -u postgres -- "$pg_bin/pg_ctl" -D "$pg_data" -l "$pg_data/server.log" -w -t 60 start \
      -o "-c listen_addresses=127.0.0.1 -p $pg_port -k $pg_data -c fsync=off -c synchronous_commit=off -c max_connections=200" >/dev/null \
      || { echo "services: PostgreSQL did not start"; tail -n 20 "$pg_data/server.log"; return 1; }
    : > "$root/started-pg"
  fi
  runuser -u postgres -- psql -h "$pg_data" -p "$pg_port" -U postgres -d postgres -qtA -v ON_ERROR_STOP=1 >/dev/null <<SQL || { echo "services: creating the test database failed"; return 1; }
SELECT 'CREATE ROLE rollaway_test LOGIN' WHERE NOT EXISTS (SELECT FROM pg_roles WHERE rolname = 'rollaway_test') \gexec
ALTER ROLE rollaway_test PASSWORD '$pg_password';
SELECT 'CREATE DATABASE rollaway_test OWNER rollaway_test' WHERE NOT EXISTS (SELECT FROM pg_database WHERE datname = 'rollaway_test') \gexec
SQL

  # Redis: no persistence, loopback only, password required.
  if ! REDISCLI_AUTH="$redis_password" redis-cli -h 127.0.0.1 -p "$redis_port" ping 2>/dev/null | grep -q PONG; then
    mkdir -p "$root/redis"
    printf 'requirepass %s\n' "$redis_password" > "$root/redis/redis.conf" && chmod 600 "$root/redis/redis.conf"
    redis-server "$root/redis/redis.conf" --bind 127.0.0.1 --port "$redis_port" --save "" --appendonly no \
      --dir "$root/redis" --daemonize yes --pidfile "$root/redis/redis.pid" --logfile "$root/redis/redis.log" >/dev/null \
      || { echo "services: Redis did not start"; return 1; }
    local i
    for i in $(seq 1 50); do
      REDISCLI_AUTH="$redis_password" redis-cli -h 127.0.0.1 -p "$redis_port" ping 2>/dev/null | grep -q PONG && break
      sleep 0.1
    done
    : > "$root/started-redis"
  fi

  flock -u 9
  export ROLLAWAY_TEST_PG="Host=127.0.0.1;Port=$pg_port;Database=rollaway_test;Username=rollaway_test;Password=$pg_password;Maximum Pool Size=40"
  export ROLLAWAY_TEST_REDIS="127.0.0.1:$redis_port,password=$redis_password"
  echo "services: PostgreSQL on 127.0.0.1:$pg_port, Redis on 127.0.0.1:$redis_port"
}

rollaway_services_stop() {
  local root=/tmp/rollaway-ci-services
  [ -d "$root/users" ] || return 0
  exec 9>"$root/lock"
  flock 9
  rm -f "$root/users/$$"
  # Runs that ended without saying so (killed) no longer count.
  local f
  for f in "$root"/users/*; do
    [ -e "$f" ] || continue
    kill -0 "$(basename "$f")" 2>/dev/null || rm -f "$f"
  done
  if [ -z "$(ls -A "$root/users")" ]; then
    if [ -e "$root/started-pg" ]; then
      runuser -u postgres -- "$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n 1)/pg_ctl" -D "$root/pg" -m fast stop >/dev/null 2>&1
      rm -f "$root/started-pg"
    fi
    if [ -e "$root/started-redis" ] && [ -s "$root/redis/redis.pid" ]; then
      kill "$(cat "$root/redis/redis.pid")" 2>/dev/null
      rm -f "$root/started-redis"
    fi
  fi
  flock -u 9
  return 0
}

rollaway_services && trap rollaway_services_stop EXIT
