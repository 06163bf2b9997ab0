#!/usr/bin/env bash
# Class server check: the server's tests again on a real PostgreSQL (a cluster of this check's
# own, in a temporary folder, on a free loopback port, run by an unprivileged user), then the kill
# test (the real server killed with SIGKILL while 100 reports are in flight) on SQLite and on
# PostgreSQL. The cluster is stopped and removed however the check ends. The server's set-up has
# flite, which speaks the words of the teacher's lists (its clip tests run with it).
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
. "$ROOT/.ci/packages.sh"
need_packages postgresql flite

PGBIN="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)"
if [ -z "$PGBIN" ] || [ ! -x "$PGBIN/initdb" ]; then
    echo "FAIL: no PostgreSQL server binaries under /usr/lib/postgresql/*/bin"
    exit 1
fi

WORK="$(mktemp -d)"
chmod 755 "$WORK"
PGDATA="$WORK/data"
PGPORT="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()' 2>/dev/null || echo $((20000 + RANDOM % 20000)))"

# PostgreSQL refuses to run as root: as root the cluster belongs to the postgres user.
as_pg() {
    if [ "$(id -u)" -eq 0 ]; then
        runuser -u postgres -- "$@"
    else
        "$@"
    fi
}
if [ "$(id -u)" -eq 0 ]; then chown postgres "$WORK"; fi

cleanup() {
    if [ -f "$PGDATA/postmaster.pid" ]; then
        as_pg "$PGBIN/pg_ctl" -D "$PGDATA" -m immediate -w stop >/dev/null 2>&1 || true
    fi
    rm -rf "$WORK"
}
trap cleanup EXIT

echo "PostgreSQL cluster on 127.0.0.1:$PGPORT ($("$PGBIN/postgres" --version))"
as_pg "$PGBIN/initdb" -D "$PGDATA" -A trust -U skyspell -E UTF8 --no-locale >/dev/null
as_pg "$PGBIN/pg_ctl" -D "$PGDATA" -w -l "$WORK/postgres.log" \
    -o "-p $PGPORT -c listen_addresses=127.0.0.1 -k $WORK -c max_connections=300" start >/dev/null
PG="Host=127.0.0.1;Port=$PGPORT;Username=skyspell"
createdb_() { as_pg "$PGBIN/createdb" -h 127.0.0.1 -p "$PGPORT" -U skyspell "$1"; }
createdb_ tests
createdb_ kill

cd "$ROOT"
echo "server tests on SQLite and PostgreSQL"
log="$WORK/tests.log"
set +e
SKYSPELL_TEST_POSTGRES="$PG;Database=tests" dotnet test tests/SkySpell.Classroom.Tests -nologo >"$log" 2>&1
status=$?
set -e
grep -E "^(Passed|Failed)!|\[FAIL\]" "$log" || true
if [ "$status" -ne 0 ]; then
    tail -n 60 "$log"
    echo "FAIL: server tests on PostgreSQL (exit $status)"
    exit 1
fi

echo "kill test: SIGKILL while 100 reports are in flight"
dotnet build -c Release src/SkySpell.Classroom -nologo -v quiet >/dev/null
dotnet build -c Release bench/SkySpell.Classroom.Load -nologo -v quiet >/dev/null
LOAD="$(ls -1 "$ROOT"/bench/SkySpell.Classroom.Load/bin/Release/net*/SkySpell.Classroom.Load.dll | head -n 1)"
echo "on SQLite:"
dotnet "$LOAD" kill --rounds 3
echo "on PostgreSQL:"
dotnet "$LOAD" kill --rounds 3 --database "$PG;Database=kill"
echo "classroom check passed"
