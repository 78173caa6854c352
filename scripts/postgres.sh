#!/usr/bin/env bash
# Installs and starts a local PostgreSQL for the account server's storage tests (Debian, as root),
# creates the role and database "quorvane_test" on loopback, and prints the connection string.
# Use: export QUORVANE_TEST_POSTGRES="$(bash scripts/postgres.sh)"
set -euo pipefail

if ! command -v pg_ctlcluster >/dev/null 2>&1 || ! ls /usr/lib/postgresql/*/bin/postgres >/dev/null 2>&1; then
  echo "postgres: installing postgresql" >&2
  apt-get update -qq >&2
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends postgresql >/dev/null
fi

version=$(ls /usr/lib/postgresql | sort -V | tail -1)
if ! pg_lsclusters -h | awk -v v="$version" '$1 == v && $2 == "main"' | grep -q .; then
  pg_createcluster "$version" main >&2
fi
pg_ctlcluster "$version" main start >&2 2>/dev/null || true
port=$(pg_lsclusters -h | awk -v v="$version" '$1 == v && $2 == "main" {print $3}')

for _ in $(seq 1 30); do
  su postgres -c "pg_isready -q -h 127.0.0.1 -p $port" && break
  sleep 1
done

password=${QUORVANE_TEST_POSTGRES_PASSWORD:-quorvane_test}
su postgres -c "psql -q -p $port -v ON_ERROR_STOP=1" >&2 <<SQL
DO \$\$ BEGIN
  IF NOT EXISTS (SELECT FROM pg_roles WHERE rolname = 'quorvane_test') THEN
    CREATE ROLE quorvane_test LOGIN PASSWORD '$password';
  END IF;
END \$\$;
SELECT 'CREATE DATABASE quorvane_test OWNER quorvane_test' WHERE NOT EXISTS (SELECT FROM pg_database WHERE datname = 'quorvane_test')\gexec
SQL

echo "Host=127.0.0.1;Port=$port;Database=quorvane_test;Username=quorvane_test;Password=$password"
