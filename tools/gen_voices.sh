#!/usr/bin/env bash
# Speaks the announcer and radio lines with espeak-ng and gives them a light
# radio colour (band-pass, compression, peak at -1 dBFS) with sox.
#
#   apt-get install -y espeak-ng sox
#   tools/gen_voices.sh            # writes content/audio/voice_*.wav
#
# Output: 16-bit mono 44100 Hz WAV. Without sox the raw espeak-ng output
# (22050 Hz) is kept and only checked.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
out="$here/../content/audio"
mkdir -p "$out"

command -v espeak-ng >/dev/null || { echo "espeak-ng is not installed (apt-get install -y espeak-ng)" >&2; exit 1; }
have_sox=0
command -v sox >/dev/null && have_sox=1

voice="en-us"   # one voice for every line
pitch=32        # 0-99, default 50: a little lower
speed=150       # words per minute
gap=4           # word gap in 10 ms units, slightly deliberate delivery

lines=(
  "bomb_planted|Bomb has been planted."
  "bomb_defused|Bomb has been defused."
  "terrorists_win|Terrorists win."
  "mission_complete|Mission complete."
  "mission_failed|Mission failed."
  "enemy_down|Enemy down."
  "target_neutralised|Target neutralised."
  "tango_down|Tango down."
  "hes_down|He's down."
  "ct_win|Counter terrorists win."
  "fire_in_the_hole|Fire in the hole!"
  "reloading|Reloading!"
)

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

for entry in "${lines[@]}"; do
  name="${entry%%|*}"
  text="${entry#*|}"
  raw="$tmp/$name.wav"
  dst="$out/voice_$name.wav"
  espeak-ng -v "$voice" -p "$pitch" -s "$speed" -g "$gap" -w "$raw" "$text"
  if [ "$have_sox" = 1 ]; then
    # trim leading/trailing silence, radio band, gentle compression,
    # normalise to -1 dBFS, 10 ms fades against clicks
    sox -R -D "$raw" -r 44100 -c 1 -b 16 "$tmp/$name.band.wav" \
      silence 1 0.01 0.5% reverse silence 1 0.01 0.5% reverse \
      highpass 280 highpass 280 lowpass 3600 lowpass 3600 \
      compand 0.005,0.12 6:-60,-60,-30,-14,-10,-8,0,-6 -3 -60 0.05 \
      overdrive 3 30 \
      pad 0.03 0.12
    sox -R -D "$tmp/$name.band.wav" -b 16 "$dst" norm -1 fade t 0.01 -0 0.02
  else
    cp "$raw" "$dst"
  fi
done

# check every file opens as mono 16-bit PCM
python3 - "$out" <<'EOF'
import glob, os, sys, wave
total = 0
files = sorted(glob.glob(os.path.join(sys.argv[1], "voice_*.wav")))
for p in files:
    with wave.open(p, "rb") as w:
        assert w.getnchannels() == 1 and w.getsampwidth() == 2 and w.getnframes() > 0, p
        print("%-34s %5.2f s %5d Hz %7d bytes" % (os.path.basename(p), w.getnframes() / w.getframerate(), w.getframerate(), os.path.getsize(p)))
    total += os.path.getsize(p)
assert len(files) == 12, "expected 12 voice lines, found %d" % len(files)
print("total %.2f MB in %d files" % (total / 1e6, len(files)))
EOF
