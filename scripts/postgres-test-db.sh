#!/usr/bin/env bash
# Starts the machine's PostgreSQL (when run as root) and makes sure the throw-away test database exists.
# The role and database exist only for the test run on this machine.
set -u
command -v psql >/dev/null 2>&1 || exit 1
if [ "$(id -u)" = "0" ] && command -v pg_ctlcluster >/dev/null 2>&1; then
  cluster=$(pg_lsclusters -h 2>/dev/null | awk 'NR==1 {print $1" "$2}')
  [ -n "$cluster" ] && pg_ctlcluster $cluster start >/dev/null 2>&1 || true
  as_pg() { su postgres -c "$1"; }
  for _ in 1 2 3 4 5 6 7 8 9 10; do as_pg "psql -qAtc 'select 1'" >/dev/null 2>&1 && break; sleep 1; done
  as_pg "psql -qAtc \"select 1 from pg_roles where rolname='vantor_test'\"" | grep -q 1 ||
    as_pg "psql -qc \"create role vantor_test login createdb password 'vantor_test'\"" >/dev/null || exit 1
  as_pg "psql -qAtc \"select 1 from pg_database where datname='vantor_test'\"" | grep -q 1 ||
    as_pg "psql -qc 'create database vantor_test owner vantor_test'" >/dev/null || exit 1
fi
# A busy server may refuse a connection for a moment; ask a few times before giving up.
for _ in 1 2 3 4 5; do
  PGPASSWORD=vantor_test psql -h 127.0.0.1 -U vantor_test -d vantor_test -qAtc 'select 1' >/dev/null 2>&1 && exit 0
  sleep 1
done
exit 1
