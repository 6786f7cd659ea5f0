#!/usr/bin/env bash
# Builds everything and runs every test; the desktop tests open real windows under a virtual display.
set -euo pipefail
cd "$(dirname "$0")"

need_pkgs=()
command -v xvfb-run >/dev/null 2>&1 || need_pkgs+=(xvfb xauth)
command -v fc-match >/dev/null 2>&1 || need_pkgs+=(fontconfig fonts-dejavu-core)
# Banner titles may carry Chinese, Japanese and emoji, which DejaVu lacks: the text falls back to these.
# (The list is read whole first: grep -q leaving early would fail the pipe under pipefail.)
fonts=$(fc-list 2>/dev/null || true)
grep -q DroidSansFallback <<<"$fonts" || need_pkgs+=(fonts-droid-fallback)
grep -q Symbola <<<"$fonts" || need_pkgs+=(fonts-symbola)
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || need_pkgs+=(libgl1 libgl1-mesa-dri)
# The notification tests start a session bus of their own.
[ -x /usr/bin/dbus-daemon ] || need_pkgs+=(dbus-daemon)
# The reminder timer's units are checked by systemd's own reader.
[ -x /usr/bin/systemd-analyze ] || need_pkgs+=(systemd)
# The install test checks the menu entry with the desktop's own validator.
[ -x /usr/bin/desktop-file-validate ] || need_pkgs+=(desktop-file-utils)
# The window test reads the open window's title, class and icon as a task bar does.
[ -x /usr/bin/xprop ] && [ -x /usr/bin/xwininfo ] || need_pkgs+=(x11-utils)
# The sound tests play the game to a private PulseAudio server with a null sink and record its speakers.
{ command -v pulseaudio >/dev/null 2>&1 && command -v parec >/dev/null 2>&1; } || need_pkgs+=(pulseaudio pulseaudio-utils)
if [ ${#need_pkgs[@]} -gt 0 ]; then
  echo "installing: ${need_pkgs[*]}"
  SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  # Others may be installing at the same time: wait for the package lock instead of failing.
  $SUDO apt-get -o DPkg::Lock::Timeout=600 update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get -o DPkg::Lock::Timeout=600 install -y -qq "${need_pkgs[@]}" >/dev/null
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build TinyGarage.slnx -c Release -nologo -clp:ErrorsOnly

# The headless test assemblies run side by side: each engine is made with its own host services, so no
# two share a device or the game's content. The desktop tests play sound through a real device and time
# it, so they run alone, after them. Each assembly's report is printed when it is done.
logs=$(mktemp -d)
status=0
run_tests() { dotnet test "$1" -c Release --no-build -nologo >"$logs/$(basename "$1" .csproj).log" 2>&1; }
pids=()
for proj in tests/*/*.csproj; do
  case "$proj" in *Desktop*) continue ;; esac
  run_tests "$proj" &
  pids+=("$!")
done
for pid in "${pids[@]}"; do wait "$pid" || status=1; done
cat "$logs"/*.log
for proj in tests/*Desktop*/*.csproj; do
  dotnet test "$proj" -c Release --no-build -nologo 2>&1 | tee "$logs/$(basename "$proj" .csproj).log" || status=1
done
log="$logs/all"
cat "$logs"/*.log >"$log"

# One closing line for the whole run.
sum() { grep -oE "$1: +[0-9]+" "$log" | awk '{ s += $2 } END { print s + 0 }'; }
passed=$(sum Passed)
failed=$(sum Failed)
skipped=$(sum Skipped)
rm -rf "$logs"
echo "tests: ${passed} passed, ${failed} failed, ${skipped} skipped"
exit $status
