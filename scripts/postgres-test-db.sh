#!/usr/bin/env bash
# Makes the throw-away PostgreSQL test database ready, the way ./test makes Xvfb ready: as root on Debian it
# installs the machine's PostgreSQL (package postgresql) when it is missing, starts its cluster and makes the
# test role and database; otherwise it only checks that the database answers. Exits 1, saying why on
# standard error, when the database cannot be reached. The role and database exist only for test runs.
set -u
is_root() { [ "$(id -u)" = "0" ]; }

if is_root && command -v apt-get >/dev/null 2>&1 && ! command -v pg_ctlcluster >/dev/null 2>&1; then
  echo "postgres-test-db: installing postgresql" >&2
  apt-get update -qq >/dev/null 2>&1 || true
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >/dev/null 2>&1 || true
fi
if ! command -v psql >/dev/null 2>&1; then
  echo "postgres-test-db: no psql: install the package postgresql (or run ./test as root on Debian)" >&2
  exit 1
fi

if is_root && command -v pg_ctlcluster >/dev/null 2>&1; then
  cluster=$(pg_lsclusters -h 2>/dev/null | awk 'NR==1 {print $1" "$2}')
  if [ -z "$cluster" ]; then
    # A fresh install on some images makes no cluster: make the default one.
    version=$(ls /usr/lib/postgresql 2>/dev/null | sort -n | tail -n 1)
    [ -n "$version" ] && pg_createcluster "$version" main >/dev/null 2>&1 || true
    cluster=$(pg_lsclusters -h 2>/dev/null | awk 'NR==1 {print $1" "$2}')
  fi
  [ -n "$cluster" ] && { pg_ctlcluster $cluster start >/dev/null 2>&1 || true; }
  as_pg() { su postgres -c "$1"; }
  for _ in $(seq 20); do as_pg "psql -qAtc 'select 1'" >/dev/null 2>&1 && break; sleep 1; done
  as_pg "psql -qAtc \"select 1 from pg_roles where rolname='vantor_test'\"" | grep -q 1 ||
    as_pg "psql -qc \"create role vantor_test login createdb password 'vantor_test'\"" >/dev/null ||
    { echo "postgres-test-db: could not make the role vantor_test" >&2; exit 1; }
  as_pg "psql -qAtc \"select 1 from pg_database where datname='vantor_test'\"" | grep -q 1 ||
    as_pg "psql -qc 'create database vantor_test owner vantor_test'" >/dev/null ||
    { echo "postgres-test-db: could not make the database vantor_test" >&2; exit 1; }
fi
# A busy server may refuse a connection for a moment; ask a few times before giving up.
for _ in 1 2 3 4 5; do
  PGPASSWORD=vantor_test psql -h 127.0.0.1 -U vantor_test -d vantor_test -qAtc 'select 1' >/dev/null 2>&1 && exit 0
  sleep 1
done
echo "postgres-test-db: the database vantor_test on 127.0.0.1:5432 does not answer (start PostgreSQL and make the role and database vantor_test, password vantor_test)" >&2
exit 1
