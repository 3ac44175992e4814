#!/usr/bin/env bash
# Checks the system unit with systemd-analyze against a freshly published server, in a scratch
# root that holds the system's own units, so nothing is installed on this machine.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(mktemp -d)
trap 'rm -rf "$root"' EXIT
dotnet publish "$here/../host" -c Release -o "$root/opt/digitdash-leaderboard" -v quiet --nologo >/dev/null
mkdir -p "$root/usr/lib" "$root/etc"
cp -r /usr/lib/systemd "$root/usr/lib/"
cp -r /etc/systemd "$root/etc/"
cp "$here/digitdash-leaderboard.service" "$root/etc/systemd/system/"
systemd-analyze verify --root="$root" /etc/systemd/system/digitdash-leaderboard.service
echo "digitdash-leaderboard.service: verified"
