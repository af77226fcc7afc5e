#!/usr/bin/env bash
# Listens to the real game: plays a short scripted run in the window under a virtual display with the sound going
# into a private PulseAudio null sink, records the sink, and checks with sox that the jump and the loss are heard
# right after the game played them (and the stretch after the loss is quiet again), that in a survival climb the
# point ticks are heard at least 10 dB under the jumps, that --mute and a volume of 0 in the preferences record
# silence, and that the game still runs, silently, when no sound server is there at all.
# Usage: tools/sound-check.sh [--no-build]
# Needs Xvfb, xdotool, pulseaudio, pulseaudio-utils, sox and python3; as root with apt-get, missing ones are installed.
set -euo pipefail
cd "$(dirname "$0")/.."

# RMS levels (of full scale) for "heard" and "silent", and how long after a cue its sound is measured.
HEARD_RMS=0.02
SILENT_RMS=0.002
CUE_WINDOW=0.5
# The sound reaches the recording a little after its cue (the server's buffering, about 0.2 s here), so a cue is
# measured from just before it to well after it.
CUE_LEAD=0.05
# How far under the jumps the point ticks play at least, dB.
TICK_UNDER_JUMP_DB=10

tools=(Xvfb xdotool pulseaudio pactl pacat parec sox soxi python3)
missing() { for tool in "${tools[@]}"; do command -v "$tool" >/dev/null 2>&1 || return 0; done; return 1; }
if missing && [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xdotool pulseaudio pulseaudio-utils sox >/dev/null
fi
for tool in "${tools[@]}"; do
  command -v "$tool" >/dev/null 2>&1 || { echo "sound-check: $tool is missing"; exit 2; }
done

if [ "${1:-}" != "--no-build" ]; then dotnet build src/Velmora.Desktop -c Release -v quiet -nologo >/dev/null; fi
game=(dotnet run --no-build -c Release --project src/Velmora.Desktop --)

work=$(mktemp -d)
pulse_pid="" xvfb_pid="" hum_pid="" rec_pid="" game_pid=""
cleanup() {
  for pid in "$game_pid" "$rec_pid" "$hum_pid"; do [ -n "$pid" ] && kill "$pid" 2>/dev/null || true; done
  [ -n "$pulse_pid" ] && kill "$pulse_pid" 2>/dev/null || true
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  if [ -n "${SOUND_CHECK_KEEP:-}" ]; then echo "kept $work"; else rm -rf "$work"; fi
}
trap cleanup EXIT

# A display of our own: the server takes the first free number itself and says which, so two checks started at
# once on a shared machine never end up on one display (and the first to finish take the other's away).
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 50); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || { echo "sound-check: the virtual display did not start"; exit 1; }
export DISPLAY=":$(tr -d '[:space:]' < "$work/display")"
for _ in $(seq 50); do xdotool getmouselocation >/dev/null 2>&1 && break; sleep 0.1; done

# A sound server of our own, reachable only through our own runtime folder.
export XDG_RUNTIME_DIR="$work/run"
mkdir -m 700 "$XDG_RUNTIME_DIR"
sink=velmora_check
pulseaudio -n --daemonize=no --exit-idle-time=-1 --log-target=file:"$work/pulse.log" \
  --load="module-null-sink sink_name=$sink" --load=module-native-protocol-unix 2>/dev/null &
pulse_pid=$!
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl info >/dev/null 2>&1 || { echo "sound-check: the sound server did not start"; exit 1; }

rms() { # file start seconds → RMS amplitude of that stretch
  sox "$1" -n trim "$2" "$3" stat 2>&1 | awk '/RMS +amplitude/ { print $3 }'
}

# Starts recording the sink into $1/rec.wav; returns once samples arrive.
start_recording() {
  local dir=$1
  # A stream of silence keeps the sink running, so the recording covers the game's start-up as well.
  pacat -d "$sink" --raw --format=s16le --rate=44100 --channels=1 < /dev/zero &
  hum_pid=$!
  parec -d "$sink.monitor" --latency-msec=20 --format=s16le --rate=44100 --channels=1 --file-format=wav "$dir/rec.wav" &
  rec_pid=$!
  # The recorder takes a moment to connect; the game starts only once samples arrive.
  for _ in $(seq 100); do [ "$(stat -c %s "$dir/rec.wav" 2>/dev/null || echo 0)" -gt 22050 ] && break; sleep 0.05; done
}

# Ends the game of $1 after $2 seconds with its window up, then the recording.
stop_run() {
  local dir=$1 seconds=$2
  sleep "$seconds"
  kill -TERM "$game_pid"
  wait "$game_pid" || { echo "sound-check: the game failed"; cat "$dir/game.out"; exit 1; }
  game_pid=""
  sleep 0.5
  date +%s.%N > "$dir/rec-stop"
  kill -INT "$rec_pid"; wait "$rec_pid" 2>/dev/null || true
  kill "$hum_pid"; wait "$hum_pid" 2>/dev/null || true
  rec_pid="" hum_pid=""
}

game_window() { # $1 = dir → the window id, once it is up
  local window=""
  for _ in $(seq 100); do window=$(xdotool search --name '^Velmora$' 2>/dev/null | head -1) && [ -n "$window" ] && break; sleep 0.1; done
  [ -n "$window" ] || { echo "sound-check: no game window" >&2; cat "$1/game.out" >&2; exit 1; }
  echo "$window"
}

# One scripted run of the first challenge level: a click throws the runner across, then it runs until it crashes.
# $1 = name, further arguments go to the game.
play_run() {
  local name=$1; shift
  local dir="$work/$name"
  mkdir -p "$dir/data"
  start_recording "$dir"
  "${game[@]}" --data-dir "$dir/data" --seed 7 --start P1:1 --report "$dir/report.json" "$@" > "$dir/game.out" 2>&1 &
  game_pid=$!
  local window; window=$(game_window "$dir")
  sleep 0.8
  # Held for a few frames: the game reads the button state once a frame, so a press released within one is missed.
  xdotool mousemove --window "$window" 270 600 mousedown 1
  sleep 0.1
  xdotool mouseup 1
  stop_run "$dir" 7
}

# A survival climb played by the bot, for the mix: a point tick for every point, jumps between them.
play_climb() {
  local dir="$work/climb"
  mkdir -p "$dir/data"
  start_recording "$dir"
  "${game[@]}" --data-dir "$dir/data" --seed 3 --start survival --autoplay --report "$dir/report.json" > "$dir/game.out" 2>&1 &
  game_pid=$!
  game_window "$dir" > /dev/null
  stop_run "$dir" 9
}

# The cues of a report as "clip seconds-into-the-recording" lines. The recorder may take a moment to start, but it
# records (in small fragments) up to the moment it is stopped, so the recording's end is what ties it to the wall clock.
cue_times() {
  local length; length=$(soxi -D "$1/rec.wav")
  python3 - "$1/report.json" "$(cat "$1/rec-stop")" "$length" <<'PY'
import json, sys
report = json.load(open(sys.argv[1]))
start = float(sys.argv[2]) - float(sys.argv[3])
for cue in report.get("sound", {}).get("cues", []):
    print(cue["clip"], f"{cue['unix'] - start:.3f}")
PY
}

fail=0
echo "== sound on =="
play_run sound
device=$(python3 -c "import json,sys; print(json.load(open(sys.argv[1]))['sound']['device'])" "$work/sound/report.json")
[ "$device" = "True" ] || { echo "sound-check: the game found no audio device"; exit 1; }
cue_times "$work/sound" > "$work/sound/cues"
cat "$work/sound/cues"
jump=$(awk '/^(ground|aerial)-jump/ { print $2; exit }' "$work/sound/cues")
loss=$(awk '/^game-loss/ { print $2; exit }' "$work/sound/cues")
first=$(awk 'NR == 1 { print $2 }' "$work/sound/cues")
last=$(awk 'END { print $2 }' "$work/sound/cues")
[ -n "$jump" ] || { echo "sound-check: the run played no jump"; exit 1; }
[ -n "$loss" ] || { echo "sound-check: the run played no loss"; exit 1; }
check() { # label start duration op limit
  local level; level=$(rms "$work/sound/rec.wav" "$2" "$3")
  if python3 -c "import sys; a, op, b = float(sys.argv[1]), sys.argv[2], float(sys.argv[3]); sys.exit(0 if (a > b if op == '>' else a < b) else 1)" "$level" "$4" "$5"; then
    echo "ok   $1: RMS $level $4 $5"
  else
    echo "FAIL $1: RMS $level, wanted $4 $5"; fail=1
  fi
}
at() { python3 -c "import sys; print(max(0.0, float(sys.argv[1]) + float(sys.argv[2])))" "$1" "$2"; }
check "before the first sound at ${first}s" "$(at "$first" -0.7)" 0.6 '<' "$SILENT_RMS"
check "jump at ${jump}s" "$(at "$jump" -$CUE_LEAD)" "$CUE_WINDOW" '>' "$HEARD_RMS"
check "loss at ${loss}s" "$(at "$loss" -$CUE_LEAD)" "$CUE_WINDOW" '>' "$HEARD_RMS"
check "after the last sound at ${last}s" "$(at "$last" 1.2)" 0.6 '<' "$SILENT_RMS"

# A run that plays its cues into silence: $1 = name, further arguments go to the game.
check_silent_run() {
  local name=$1; shift
  play_run "$name" "$@"
  cue_times "$work/$name" > "$work/$name/cues"
  grep -q '^game-loss' "$work/$name/cues" || { echo "sound-check: the $name run played no loss"; exit 1; }
  local level; level=$(rms "$work/$name/rec.wav" 0 -0)
  if python3 -c "import sys; sys.exit(0 if float(sys.argv[1]) < float(sys.argv[2]) else 1)" "$level" "$SILENT_RMS"; then
    echo "ok   $name run, $(wc -l < "$work/$name/cues") cues played: RMS $level"
  else
    echo "FAIL $name run: RMS $level, wanted < $SILENT_RMS"; fail=1
  fi
}

echo "== the mix =="
# Each cue's loudness in the recording is its loudest 25 ms stretch (RMS) from just before the cue to well after it.
# A tick is measured only where no other sound (a jump, a pickup) falls near it, a jump only where no pickup or
# alert does; the ticks' and the jumps' medians are compared.
play_climb
cue_times "$work/climb" > "$work/climb/cues"
if python3 - "$work/climb/rec.wav" "$work/climb/cues" "$CUE_LEAD" "$TICK_UNDER_JUMP_DB" "$HEARD_RMS" <<'PY'
import math, statistics, struct, sys, wave
rec, cues_file, lead, under, heard = sys.argv[1], sys.argv[2], float(sys.argv[3]), float(sys.argv[4]), float(sys.argv[5])
with wave.open(rec) as w:
    rate = w.getframerate()
    samples = struct.unpack(f"<{w.getnframes()}h", w.readframes(w.getnframes()))
cues = [(line.split()[0], float(line.split()[1])) for line in open(cues_file) if line.strip()]

def loudest(at, span=0.45, window=0.025):
    start, end = max(0, int((at - lead) * rate)), min(len(samples), int((at + span) * rate))
    step, size, best = int(rate * 0.005), int(rate * window), 0.0
    for i in range(start, max(start + 1, end - size), step):
        chunk = samples[i:i + size]
        if chunk: best = max(best, math.sqrt(sum(s * s for s in chunk) / len(chunk)) / 32768)
    return best

is_tick = lambda clip: clip.startswith("credits-award-by-distance")
is_jump = lambda clip: "-jump-" in clip
def clear(at, keep, before=0.35, after=0.45):
    return all(keep(clip) or not (at - before <= t <= at + after) for clip, t in cues)
ticks = [loudest(t) for clip, t in cues if is_tick(clip) and clear(t, is_tick)]
jumps = [loudest(t) for clip, t in cues if is_jump(clip) and clear(t, lambda c: is_tick(c) or is_jump(c))]
if len(ticks) < 5 or len(jumps) < 3:
    print(f"FAIL the mix: too few clear cues to measure ({len(ticks)} ticks, {len(jumps)} jumps)"); sys.exit(1)
tick, jump = statistics.median(ticks), statistics.median(jumps)
db = 20 * math.log10(tick / jump) if tick > 0 and jump > 0 else float("-inf")
print(f"     {len(ticks)} clear ticks at RMS {tick:.4f}, {len(jumps)} clear jumps at RMS {jump:.4f}: ticks {db:+.1f} dB against the jumps")
ok = tick > heard / 10 and db <= -under
print(("ok   " if ok else "FAIL ") + f"the point tick is heard and at least {under:g} dB under the jump")
sys.exit(0 if ok else 1)
PY
then :; else fail=1; fi

echo "== --mute =="
check_silent_run muted --mute

echo "== volume 0 in the preferences =="
# The preferences file as the game writes it: its JSON, scrambled with the shipped key.
mkdir -p "$work/volume0/data"
python3 - content/storage.json "$work/volume0/data/prefs.vls" <<'PY'
import json, sys
key = json.load(open(sys.argv[1]))["cypherKey"]
text = json.dumps({"volume": 0.0}).encode()
open(sys.argv[2], "wb").write(bytes(b ^ key[i % len(key)] for i, b in enumerate(text)))
PY
check_silent_run volume0
volume=$(python3 -c "import json,sys; print(json.load(open(sys.argv[1]))['sound']['masterVolume'])" "$work/volume0/report.json")
[ "$volume" = "0" ] || { echo "FAIL volume 0: the game played at volume $volume"; fail=1; }

echo "== no sound server =="
kill "$pulse_pid"; wait "$pulse_pid" 2>/dev/null || true; pulse_pid=""
mkdir -p "$work/none"
if XDG_RUNTIME_DIR="$work/none" PULSE_SERVER=unix:"$work/none/no-server" \
   "${game[@]}" --data-dir "$work/none/data" --seed 7 --autoplay --frames 240 --report "$work/none/report.json" > "$work/none/game.out" 2>&1 \
   && [ -s "$work/none/report.json" ]; then
  echo "ok   no server: the game ran and exited 0 ($(grep -o 'sound o[nf]*' "$work/none/data/velmora.log" | head -1))"
else
  echo "FAIL no server: the game did not run"; cat "$work/none/game.out"; fail=1
fi

[ "$fail" -eq 0 ] && echo "sound check passed" || echo "sound check FAILED"
exit "$fail"
