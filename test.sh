#!/usr/bin/env bash
# Builds everything and runs every test: unit and headless tests directly, window tests under a virtual
# screen with a null sound sink. Installs what the tests need when run as root. Last line: "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"
root=$(pwd)
results="$root/artifacts/test-results"
rm -rf "$results"
mkdir -p "$results"

need_pkgs=()
command -v xvfb-run >/dev/null || need_pkgs+=(xvfb xauth)
command -v pulseaudio >/dev/null || need_pkgs+=(pulseaudio)
command -v xdotool >/dev/null || need_pkgs+=(xdotool)
command -v aubioonset >/dev/null || need_pkgs+=(aubio-tools)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need_pkgs+=(libgl1-mesa-dri)
if [ ${#need_pkgs[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
    echo "Installing test packages: ${need_pkgs[*]}"
    apt-get update -qq >/dev/null 2>&1
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need_pkgs[@]}" >/dev/null 2>&1 \
      || echo "warning: could not install ${need_pkgs[*]}; the tests that need them will be skipped"
  else
    echo "warning: missing ${need_pkgs[*]} (run as root to install); the tests that need them will be skipped"
  fi
fi

if ! dotnet build Glimmerstep.slnx -c Release >"$results/build.log" 2>&1; then
  grep -E 'error|Warn|warn' "$results/build.log" | sort -u | tail -n 40
  echo "build failed (full log: artifacts/test-results/build.log)"
  echo "0 passed, 1 failed"
  exit 1
fi

# A null sink gives the window tests a real sound device.
if command -v pulseaudio >/dev/null; then
  export XDG_RUNTIME_DIR="${XDG_RUNTIME_DIR:-/tmp/glimmerstep-runtime}"
  mkdir -p "$XDG_RUNTIME_DIR" && chmod 700 "$XDG_RUNTIME_DIR"
  if ! pulseaudio --check 2>/dev/null; then
    pulseaudio --daemonize=yes --exit-idle-time=-1 --system=false -n \
      --load="module-null-sink sink_name=glimmerstep" --load="module-native-protocol-unix" >/dev/null 2>&1 || true
  fi
fi

run_tests() { # project, name, [wrapper...]
  local project=$1 name=$2; shift 2
  "$@" dotnet test "$project" -c Release --no-build \
    --logger "trx;LogFileName=$name.trx" --logger "console;verbosity=normal" \
    --results-directory "$results" 2>&1 | grep -vE '^\s*$' | tail -n 60
}

run_tests tests/Glimmerstep.Tests unit
if [ -f tests/Glimmerstep.WindowTests/Glimmerstep.WindowTests.csproj ]; then
  if command -v xvfb-run >/dev/null; then
    run_tests tests/Glimmerstep.WindowTests window xvfb-run -a -s "-screen 0 1280x1024x24"
  else
    run_tests tests/Glimmerstep.WindowTests window
  fi
fi

passed=0 failed=0
for trx in "$results"/*.trx; do
  [ -e "$trx" ] || continue
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")
  f=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
  passed=$((passed + ${p:-0})); failed=$((failed + ${f:-0}))
done
[ "$passed" = 0 ] && [ "$failed" = 0 ] && failed=1
echo "$passed passed, $failed failed"
[ "$failed" = 0 ]
