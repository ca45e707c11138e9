#!/usr/bin/env bash
# The tournament service's load matrix, against `vantaro serve` built from the worktree this script is in:
# for each player count, score PUTs and leaderboard reads at each client count, on SQLite with one instance and
# on PostgreSQL with one and with two instances on one database (the load tool spreads the players over both).
# The machine's load is printed beside each block, and each serve's average CPU use over its block.
#
#   bench/scripts/load-matrix.sh [OUT]        results in OUT (default: a new folder under /tmp)
#
# Environment:
#   PLAYERS_LIST="2000 20000"   player counts            CLIENTS=1,16,64,256   client counts
#   DURATION=10 WARMUP=2        seconds per phase         BACKENDS="sqlite pg1 pg2"
#   SERVE_ARGS="..."            extra `serve` arguments
#   LIMITS=off                  lifts serve's per-address and per-session rate limits, where it has them, so the
#                               figures show the service's capacity (LIMITS=keep measures with the defaults)
#   LOAD_ARGS="..."             extra load-tool arguments (e.g. --idempotency Unique --verify --reenter)
#   PGBIN=/usr/lib/postgresql/15/bin   PG_POOL=260 (connections per serve)   NO_BUILD=1 to use the builds already there
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
OUT=${1:-$(mktemp -d /tmp/vantaro-load-XXXXXX)}
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)
PLAYERS_LIST=${PLAYERS_LIST:-"2000 20000"}
CLIENTS=${CLIENTS:-1,16,64,256}
DURATION=${DURATION:-10}
WARMUP=${WARMUP:-2}
BACKENDS=${BACKENDS:-"sqlite pg1 pg2"}
SERVE_ARGS=${SERVE_ARGS:-}
LIMITS=${LIMITS:-off}
LOAD_ARGS=${LOAD_ARGS:-}
PGBIN=${PGBIN:-/usr/lib/postgresql/15/bin}
VANTARO=$ROOT/src/Vantaro.App/bin/Release/net10.0/vantaro
LOADTOOL=$ROOT/bench/Vantaro.LoadTool/bin/Release/net10.0/vantaro-load.dll
RESULTS=$OUT/results.csv
LOG=$OUT/matrix.txt

SERVE_PIDS=()
PGROOT=""
PGPORT=""

say() { echo "$@" | tee -a "$LOG"; }

stop_serves() {
    local pid
    for pid in "${SERVE_PIDS[@]}"; do
        kill -TERM "$pid" 2>/dev/null || true
    done
    for pid in "${SERVE_PIDS[@]}"; do
        for _ in $(seq 50); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
        kill -KILL "$pid" 2>/dev/null || true
    done
    SERVE_PIDS=()
}

as_postgres() {
    if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

stop_postgres() {
    [ -n "$PGROOT" ] || return 0
    as_postgres "$PGBIN/pg_ctl" -D "$PGROOT/data" -m fast -w stop >/dev/null 2>&1 || true
    rm -rf "$PGROOT"
    PGROOT=""
}

cleanup() {
    stop_serves
    stop_postgres
}
trap cleanup EXIT
trap 'exit 130' INT TERM

free_port() {
    python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'
}

# A private cluster in a temporary folder on a free port, trusted on loopback only; removed at exit.
start_postgres() {
    PGROOT=$(mktemp -d /tmp/vantaro-load-pg-XXXXXX)
    [ "$(id -u)" = 0 ] && chown postgres "$PGROOT"
    PGPORT=$(free_port)
    as_postgres "$PGBIN/initdb" -D "$PGROOT/data" -U vantaro -A trust -N >"$PGROOT/initdb.log" 2>&1 \
        || { cat "$PGROOT/initdb.log"; return 1; }
    as_postgres "$PGBIN/pg_ctl" -D "$PGROOT/data" -l "$PGROOT/server.log" -w \
        -o "-p $PGPORT -k $PGROOT -c listen_addresses=127.0.0.1 -c max_connections=600 -c shared_buffers=512MB" start >/dev/null \
        || { cat "$PGROOT/server.log"; return 1; }
    say "PostgreSQL $("$PGBIN/postgres" --version | awk '{print $3}') on 127.0.0.1:$PGPORT ($PGROOT)"
}

new_database() {
    as_postgres "$PGBIN/createdb" -h 127.0.0.1 -p "$PGPORT" -U vantaro "$1"
    # A pool above the largest client count, so clients do not queue for connections inside serve.
    echo "Host=127.0.0.1;Port=$PGPORT;Username=vantaro;Database=$1;Maximum Pool Size=${PG_POOL:-260}"
}

# serve NAME DATADIR [ARGS...]: starts one instance and waits for its endpoint line.
serve() {
    local name=$1 data=$2
    shift 2
    local log="$OUT/$name.serve.log"
    # shellcheck disable=SC2086 # SERVE_ARGS is a list of words
    setsid "$VANTARO" serve --data-dir "$data" $SERVE_ARGS "$@" >"$log" 2>&1 &
    SERVE_PIDS+=($!)
    for _ in $(seq 300); do
        grep -q '^Tournament game public key: ' "$log" && return 0
        kill -0 "${SERVE_PIDS[-1]}" 2>/dev/null || break
        sleep 0.1
    done
    say "serve $name did not start:"
    tee -a "$LOG" <"$log"
    return 1
}

field() { sed -n "s/^$1: //p" "$2" | head -n 1; }

cpu_ticks() {
    local total=0 pid t
    for pid in "${SERVE_PIDS[@]}"; do
        t=$(awk '{print $14 + $15}' "/proc/$pid/stat" 2>/dev/null || echo 0)
        total=$((total + t))
    done
    echo "$total"
}

# block LABEL PLAYERS LOGS...: the load tool against the instances whose serve logs are given.
block() {
    local label=$1 players=$2
    shift 2
    local urls=() log key gkey
    for log in "$@"; do urls+=("$(field 'Tournament endpoint' "$log")"); done
    key=$(field 'Tournament API key' "$1")
    gkey=$(field 'Tournament game public key' "$1")
    for log in "$@"; do
        if [ "$(field 'Tournament API key' "$log")" != "$key" ] || [ "$(field 'Tournament game public key' "$log")" != "$gkey" ]; then
            say "$label: the instances do not share one API key and game key; skipped"
            return 0
        fi
    done
    # Enough time left in the live tournament for setup and every phase, or the tool waits for the next one.
    local phases min_left
    phases=$(($(tr ',' '\n' <<<"$CLIENTS" | wc -l) * 2))
    min_left=$(awk -v p="$phases" -v w="$WARMUP" -v d="$DURATION" -v n="$players" 'BEGIN { printf "%d", p * (w + d) + n / 300 + 20 }')
    say ""
    say "== $label, $players players, $(date -u +%H:%M:%S) UTC; $(uptime | sed 's/.*load average/load average/')"
    local hz ticks0 t0 ticks1 t1
    hz=$(getconf CLK_TCK)
    ticks0=$(cpu_ticks)
    t0=$(date +%s.%N)
    # shellcheck disable=SC2086 # LOAD_ARGS is a list of words
    dotnet "$LOADTOOL" --url "${urls[@]}" --api-key "$key" --game-key "$gkey" --players "$players" --clients "$CLIENTS" \
        --duration "$DURATION" --warmup "$WARMUP" --min-time-left "$min_left" --key-cache "$OUT/client-keys.txt" \
        --csv "$RESULTS" --label "$label" --watch-pid "${SERVE_PIDS[@]}" $LOAD_ARGS 2>&1 | tee -a "$LOG" || say "$label: the load tool ended with an error"
    ticks1=$(cpu_ticks)
    t1=$(date +%s.%N)
    say "-- $label: serve used $(awk -v a="$ticks0" -v b="$ticks1" -v hz="$hz" -v s="$t0" -v e="$t1" \
        'BEGIN { printf "%.2f", (b - a) / hz / (e - s) }') cores on average; $(uptime | sed 's/.*load average/load average/')"
}

if [ -z "${NO_BUILD:-}" ]; then
    dotnet build -c Release "$ROOT/src/Vantaro.App/Vantaro.App.csproj" -v q -nologo
    dotnet build -c Release "$ROOT/bench/Vantaro.LoadTool/Vantaro.LoadTool.csproj" -v q -nologo
fi

if [ "$LIMITS" = off ]; then
    help=$("$VANTARO" serve --help 2>&1 || true)
    for option in --registrations-per-address --authentications-per-address --authentications-per-player \
        --scores-per-session --scores-per-player --scores-per-address; do
        if grep -q -- "$option " <<<"$help"; then SERVE_ARGS="$SERVE_ARGS $option 0"; fi
    done
fi

say "load matrix of $(git -C "$ROOT" rev-parse --short HEAD 2>/dev/null || echo "a build") on $(nproc) cores, $(date -u +%Y-%m-%dT%H:%M:%SZ); results in $OUT"
say "players: $PLAYERS_LIST; clients: $CLIENTS; ${WARMUP} s warm-up + ${DURATION} s per phase; SERVE_ARGS: ${SERVE_ARGS:-none}; LOAD_ARGS: ${LOAD_ARGS:-none}"

postgres_ok=""
case " $BACKENDS " in
*" pg1 "* | *" pg2 "*)
    if ! "$VANTARO" serve --help 2>&1 | grep -q -- '--database'; then
        say "PostgreSQL blocks skipped: this serve has no --database option"
    elif [ ! -x "$PGBIN/initdb" ]; then
        say "PostgreSQL blocks skipped: no $PGBIN/initdb (install Debian's postgresql or set PGBIN)"
    else
        start_postgres && postgres_ok=1
    fi
    ;;
esac

for players in $PLAYERS_LIST; do
    for backend in $BACKENDS; do
        run="$backend-$players"
        case $backend in
        sqlite)
            serve "$run" "$OUT/$run/data" || continue
            block "sqlite-1" "$players" "$OUT/$run.serve.log"
            ;;
        pg1 | pg2)
            [ -n "$postgres_ok" ] || continue
            db=$(new_database "load_${backend}_$players")
            serve "$run-a" "$OUT/$run/a" --database "$db" || { stop_serves; continue; }
            logs=("$OUT/$run-a.serve.log")
            if [ "$backend" = pg2 ]; then
                # Both instances are one service: the second gets the first's game key.
                (cd "$OUT/$run/a" && find . -name game-key.pem) | while read -r key; do
                    mkdir -p "$OUT/$run/b/$(dirname "$key")"
                    cp -p "$OUT/$run/a/$key" "$OUT/$run/b/$key"
                done
                chmod -R go-rwx "$OUT/$run/b" 2>/dev/null || true
                serve "$run-b" "$OUT/$run/b" --database "$db" || { stop_serves; continue; }
                logs+=("$OUT/$run-b.serve.log")
            fi
            block "postgres-${backend#pg}" "$players" "${logs[@]}"
            ;;
        *)
            say "unknown backend $backend (known: sqlite pg1 pg2)"
            ;;
        esac
        stop_serves
    done
done

say ""
say "results: $RESULTS; log: $LOG"
