#!/usr/bin/env bash
# Makes the README's pictures: one window run per screen, fixed seeds and a fixed time step, so a rerun
# draws the same pictures. Needs a display, or Xvfb (xvfb-run) to make one.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=docs/screens
dotnet build src/Desktop -v q -nologo >/dev/null

run() {
  local name=$1; shift
  local data
  data=$(mktemp -d)
  local cmd=(dotnet run --project src/Desktop --no-build -- --fixed-step --data-dir "$data" --screenshot "$out/$name.png" "$@")
  if [ -z "${DISPLAY:-}" ]; then
    xvfb-run -a -s "-screen 0 720x1280x24" "${cmd[@]}" >"$data/run.log" 2>&1
  else
    "${cmd[@]}" >"$data/run.log" 2>&1
  fi || { echo "$name: the run failed, see $data/run.log" >&2; exit 1; }
  echo "$out/$name.png"
  rm -rf "$data"
}

run start --seed 1 --frames 45
run sailing --seed 2 --autoplay --frames 420
run merge --seed 2 --autoplay --frames 728
run battle --seed 2 --autoplay --until-land 2.5
run settlement-win --seed 2 --autoplay
run settlement-lose --seed 4 --level 1 --autoplay
