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

# --- gym music -----------------------------------------------------------------
# 8 bars at 126 bpm: a beat is exactly 10500 samples and an eighth 5250 at 22050 Hz,
# so the slots add up without drift and the loop point falls on a downbeat
# (32 beats = 336000 samples = 15.24 s).
beat=10500; eighth=5250; bars=8
slot() { # slot OUT SAMPLES [synth args...]: a sound padded/cut to SAMPLES, or silence
  local file="$1" len="$2"; shift 2
  if [[ $# -eq 0 ]]; then
    gen "$file" synth "${len}s" sine 0 vol 0
    return
  fi
  gen "$tmp/slot.wav" synth "$@"
  local have; have="$(soxi -s "$tmp/slot.wav")"
  if ((have >= len)); then
    sox_ "$tmp/slot.wav" "$file" trim 0 "${len}s"
  else
    sox_ "$tmp/slot.wav" "$file" pad 0 "$((len - have))s"
  fi
}
slot "$tmp/rest_e.wav" $eighth
slot "$tmp/rest_b.wav" $beat
slot "$tmp/kick.wav"  $beat 0.16 sine 150-45 vol 0.9 fade q 0.002 0.16 0.12
slot "$tmp/hat.wav"   $eighth 0.04 whitenoise highpass 7000 fade q 0.001 0.04 0.035
slot "$tmp/snare_n.wav" $beat 0.14 whitenoise bandpass 1800 1500 fade q 0.001 0.14 0.12
slot "$tmp/snare_t.wav" $beat 0.1 sine 220-160 vol 0.9 fade q 0.001 0.1 0.08
sox_ -m -v 0.5 "$tmp/snare_n.wav" -v 0.5 "$tmp/snare_t.wav" "$tmp/snare.wav"

# Kick on every beat.
kicks=(); for ((i = 0; i < bars * 4; i++)); do kicks+=("$tmp/kick.wav"); done
sox_ "${kicks[@]}" "$tmp/t_kick.wav"
# Hi-hat on the off-beats.
hats=(); for ((i = 0; i < bars * 4; i++)); do hats+=("$tmp/rest_e.wav" "$tmp/hat.wav"); done
sox_ "${hats[@]}" "$tmp/t_hat.wav"
# Snare on 2 and 4, left out of the first bar so the loop breathes.
snares=()
for ((b = 0; b < bars; b++)); do
  if ((b == 0)); then snares+=("$tmp/rest_b.wav" "$tmp/rest_b.wav" "$tmp/rest_b.wav" "$tmp/rest_b.wav")
  else snares+=("$tmp/rest_b.wav" "$tmp/snare.wav" "$tmp/rest_b.wav" "$tmp/snare.wav"); fi
done
sox_ "${snares[@]}" "$tmp/t_snare.wav"
# Bass in eighths over a two-bar riff in A minor, played four times.
riff=(A1 A1 A2 A1 C2 A1 G1 A1  F1 F1 F2 F1 G1 G1 E2 D2)
bass=()
for ((r = 0; r < bars / 2; r++)); do
  for n in "${riff[@]}"; do
    f="$tmp/bass_$n.wav"
    [[ -f "$f" ]] || slot "$f" $eighth 0.2 square "$n" vol 0.5 lowpass 500 fade q 0.005 0.2 0.06
    bass+=("$f")
  done
done
sox_ "${bass[@]}" "$tmp/t_bass.wav"
# A plucked arpeggio in quarters over the last four bars, once.
arp=(A4 C5 E5 C5 A4 C5 E5 C5  F4 A4 C5 A4 G4 B4 D5 B4)
lead=()
for ((b = 0; b < bars / 2 * 4; b++)); do lead+=("$tmp/rest_b.wav"); done
for n in "${arp[@]}"; do
  f="$tmp/lead_$n.wav"
  [[ -f "$f" ]] || slot "$f" $beat 0.45 pluck "$n" fade q 0.005 0.45 0.3
  lead+=("$f")
done
sox_ "${lead[@]}" "$tmp/t_lead.wav"

# Mix volumes sum below 1 so nothing clips before the final level; the music
# sits well under the effects so the game can play it at full volume.
total=$((bars * 4 * beat))
for t in kick hat snare bass lead; do
  [[ "$(soxi -s "$tmp/t_$t.wav")" -eq $total ]] || { echo "music track $t is not $total samples" >&2; exit 1; }
done
sox_ -m -v 0.35 "$tmp/t_kick.wav" -v 0.1 "$tmp/t_hat.wav" -v 0.18 "$tmp/t_snare.wav" \
  -v 0.25 "$tmp/t_bass.wav" -v 0.12 "$tmp/t_lead.wav" "${fmt[@]}" "$out/GymMusic.wav" gain -n -12

# --- report -------------------------------------------------------------------
printf '%-14s %9s %8s %9s\n' file bytes seconds peak
for f in "$out"/*.wav; do
  stat_out="$(sox "$f" -n stat 2>&1)"
  len="$(awk '/^Length/ {print $3}' <<<"$stat_out")"
  peak="$(awk '/^Maximum amplitude/ {print $3}' <<<"$stat_out")"
  printf '%-14s %9d %8.3f %9s\n' "$(basename "$f")" "$(stat -c %s "$f")" "$len" "$peak"
done
