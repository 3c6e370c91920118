#!/usr/bin/env bash
# The world board's benchmarks against a PostgreSQL server of their own (started from the system's packages and
# stopped after): bash bench/board.sh --board-load | --board-faults N | --board-verify N [--seed S]
set -uo pipefail
cd "$(dirname "$0")/.."
source .ci/postgres
postgres_start || exit 1
trap postgres_stop EXIT
dotnet build bench/StarDash.Bench -c Release -v q -nologo >/dev/null || exit 1
dotnet build server/StarDash.Board -c Release -v q -nologo >/dev/null || exit 1
export STARDASH_BENCH_PG_RESTART="${POSTGRES_AS[*]} $POSTGRES_BIN/pg_ctl -D $POSTGRES_DIR/data -m fast -w restart >/dev/null"
dotnet bench/StarDash.Bench/bin/Release/net10.0/StarDash.Bench.dll "$@"
