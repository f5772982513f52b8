#!/usr/bin/env bash
# Synthesises every sound the game plays into src/Posedown.Game/Content/Sounds/
# as 16-bit mono 22050 Hz PCM WAV (what SoundEffect.FromStream reads).
# Needs: sox, espeak-ng (with its Mandarin voice, part of espeak-ng-data).
# Noise is seeded (sox -R), so a re-run gives byte-identical files unless the script changed.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/.." && pwd)"
out="$repo/src/Posedown.Game/Content/Sounds"
rate=22050

for tool in sox espeak-ng; do
  command -v "$tool" >/dev/null || { echo "missing $tool (apt-get install -y sox espeak-ng)" >&2; exit 1; }
done
espeak-ng --voices=cmn | grep -q cmn || { echo "espeak-ng has no Mandarin (cmn) voice" >&2; exit 1; }

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
mkdir -p "$out"

# Every file leaves through here so the format never drifts.
fmt=(-r "$rate" -c 1 -b 16 -e signed-integer)
# Fixed seed: noise-based sounds come out the same on every run, so git sees no churn.
sox_() { sox -R "$@"; }
# Synthesis at the target rate: without the input rate sox synthesises at 48 kHz and
# resamples, which turns sample-exact lengths into approximate ones.
# sox plucks only at 44.1 kHz or more; those are made there and brought down.
gen() {
  local in_rate="$rate" a
  for a in "$@"; do [[ "$a" == pluck ]] && in_rate=44100; done
  sox -R -r "$in_rate" -c 1 -n "${fmt[@]}" "$@"
}

# --- short effects --------------------------------------------------------------
# Whoosh: filtered pink noise swelling in and out, with the band sliding upward.
gen "$tmp/xiu_a.wav" synth 0.25 pinknoise vol 0.5 bandpass 1500 800 fade q 0.08 0.25 0.15
gen "$tmp/xiu_b.wav" synth 0.25 pinknoise vol 0.5 bandpass 3200 1200 fade q 0.15 0.25 0.08
sox_ -m "$tmp/xiu_a.wav" "$tmp/xiu_b.wav" "${fmt[@]}" "$out/xiu.wav" gain -n -3

# Pop: a fast downward sine blip, rounded off so it stays soft.
gen "$out/bo.wav" synth 0.09 sine 700-140 fade q 0.003 0.09 0.07 lowpass 2500 gain -n -4

# UI tick: a few milliseconds of a bright sine.
gen "$out/Click.wav" synth 0.025 sine 2200 fade q 0.001 0.025 0.02 gain -n -6

# Needle: a tiny metallic click, two high partials that die at once.
gen "$tmp/n1.wav" synth 0.04 sine 4200 fade q 0.001 0.04 0.035
gen "$tmp/n2.wav" synth 0.04 whitenoise vol 0.5 highpass 5000 fade q 0.001 0.04 0.038
sox_ -m -v 0.8 "$tmp/n1.wav" -v 0.4 "$tmp/n2.wav" "${fmt[@]}" "$out/Needle.wav" gain -n -6

# Use: a gulp (two bubbly downward blips) and a short low hum of effort.
gen "$tmp/g1.wav" synth 0.08 sine 380-160 fade q 0.005 0.08 0.05 pad 0 0.03
gen "$tmp/g2.wav" synth 0.1 sine 300-110 fade q 0.005 0.1 0.07 pad 0 0.02
espeak-ng -v cmn -p 15 -s 200 -a 100 -w "$tmp/hm_raw.wav" "嗯"
sox_ "$tmp/hm_raw.wav" "${fmt[@]}" "$tmp/hm_trim.wav" gain -n -6 silence 1 0.01 1% reverse silence 1 0.01 1% reverse
sox_ "$tmp/hm_trim.wav" "$tmp/hm.wav" pitch -300 trim 0 0.22 fade q 0.01 0.22 0.08
sox_ "$tmp/g1.wav" "$tmp/g2.wav" "$tmp/hm.wav" "${fmt[@]}" "$out/Use.wav" gain -n -3

# --- hero shouts --------------------------------------------------------------
# One voice per hero: the word, espeak pitch (0-99) and speed, then a sox pitch
# shift in cents and a tempo change so no two sound alike.
shout() {
  local name="$1" word="$2" pitch="$3" speed="$4" cents="$5" tempo="$6"
  espeak-ng -v cmn -p "$pitch" -s "$speed" -a 100 -w "$tmp/$name.raw.wav" "$word"
  # Trim the silence espeak leaves around the word first, in its own pass: after
  # "reverse" sox loses track of the length and a later fade would pad it out.
  sox_ "$tmp/$name.raw.wav" "${fmt[@]}" "$tmp/$name.trim.wav" \
    gain -n -6 silence 1 0.01 1% reverse silence 1 0.01 1% reverse
  sox_ "$tmp/$name.trim.wav" "$tmp/$name.shaped.wav" pitch "$cents" tempo -s "$tempo" overdrive 4
  # Cap under a second, with a short fade so a cut never clicks.
  local len; len="$(soxi -D "$tmp/$name.shaped.wav")"
  len="$(awk -v l="$len" 'BEGIN{print (l > 0.9 ? 0.9 : l)}')"
  sox_ "$tmp/$name.shaped.wav" "${fmt[@]}" "$out/$name.wav" trim 0 "$len" fade q 0.005 "$len" 0.08 gain -n -2
}
shout AN    "嘿！"   50 190    0   1.15   # the player: plain, mid voice
shout SPEED "耶！"   95 260  300   1.3    # light, quick and high
shout CR    "好！"   40 220 -100   1.2    # short and clipped
shout GJL   "哈！"   70 170  150   1.0    # long-limbed, a drawn-out laugh
shout DLW   "喝！"   25 160 -350   1.05   # broad, deep
shout KLS   "哼哈！" 30 230 -250   1.2    # heavy, two beats
shout LN    "吼！"    5 150 -600   0.95   # the biggest, lowest roar

# --- jingles -----------------------------------------------------------------
# note NAME LENGTH TIMBRE...: one plucked or sustained note padded to its slot.
note() {
  local file="$1" len="$2"; shift 2
  gen "$file" synth "$len" "$@" fade q 0.005 "$len" "$(awk "BEGIN{print $len*0.6}")"
}
note "$tmp/w1.wav" 0.12 pluck C5
note "$tmp/w2.wav" 0.12 pluck E5
note "$tmp/w3.wav" 0.12 pluck G5
note "$tmp/w4.wav" 0.5  pluck C6
note "$tmp/w4b.wav" 0.5 pluck G5
note "$tmp/w4c.wav" 0.5 pluck E5
sox_ -m "$tmp/w4.wav" "$tmp/w4b.wav" "$tmp/w4c.wav" "$tmp/wchord.wav"
sox_ "$tmp/w1.wav" "$tmp/w2.wav" "$tmp/w3.wav" "$tmp/wchord.wav" "${fmt[@]}" "$out/Win.wav" gain -n -3

# A sad trombone-ish fall: three steps down, the last one sagging.
note "$tmp/l1.wav" 0.22 sawtooth G3 vol 0.5 lowpass 1200
note "$tmp/l2.wav" 0.22 sawtooth F#3 vol 0.5 lowpass 1200
note "$tmp/l3.wav" 0.22 sawtooth F3 vol 0.5 lowpass 1200
gen "$tmp/l4.wav" synth 0.6 sawtooth E3-D3 vol 0.5 lowpass 1000 tremolo 6 40 fade q 0.01 0.6 0.3
sox_ "$tmp/l1.wav" "$tmp/l2.wav" "$tmp/l3.wav" "$tmp/l4.wav" "${fmt[@]}" "$out/Lose.wav" gain -n -4

# --- music ---------------------------------------------------------------------
# The two music loops (GymMusic.wav, ContestMusic.wav) are composed and rendered by
# tools/make-music.py; the report below lists them with the rest.

# --- report -------------------------------------------------------------------
printf '%-14s %9s %8s %9s\n' file bytes seconds peak
for f in "$out"/*.wav; do
  stat_out="$(sox "$f" -n stat 2>&1)"
  len="$(awk '/^Length/ {print $3}' <<<"$stat_out")"
  peak="$(awk '/^Maximum amplitude/ {print $3}' <<<"$stat_out")"
  printf '%-14s %9d %8.3f %9s\n' "$(basename "$f")" "$(stat -c %s "$f")" "$len" "$peak"
done
