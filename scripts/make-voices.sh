#!/usr/bin/env bash
# Regenerates the announcer voice lines content/sounds/voice_<slug>.wav: espeak-ng speaks each
# line, sox turns it into what the game loads (22,050 Hz, 16-bit, mono PCM), trims the silence
# around it, adds a touch of low end and compression so it sits over gunfire, and normalises it.
# Needs the Debian packages espeak-ng and sox.
set -euo pipefail
cd "$(dirname "$0")/.."

for tool in espeak-ng sox; do
    command -v "$tool" >/dev/null || { echo "make-voices: $tool not found (apt-get install $tool)" >&2; exit 1; }
done

out="content/sounds"
mkdir -p "$out"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

# slug|text — the slug is the file name the game asks for (VoiceLines in the game's Audio folder).
lines=(
    "mission_complete|Mission complete"
    "mission_failed|Mission failed"
    "headshot|Headshot"
    "double_kill|Double kill"
    "triple_kill|Triple kill"
    "enemy_down|Enemy down"
    "target_down|Target down"
    "reloading|Reloading"
    "victory|Victory"
    "defeat|Defeat"
    "get_ready|Get ready"
    "go_go_go|Go, go, go!"
    "boss_incoming|Boss incoming"
    "reward_unlocked|Reward unlocked"
    "power_up|Power up"
    "team_a_wins|Team A wins"
    "team_b_wins|Team B wins"
)

for entry in "${lines[@]}"; do
    slug="${entry%%|*}"
    text="${entry#*|}"
    # A low, slightly slow American voice reads as an announcer rather than a screen reader.
    espeak-ng -v en-us -s 150 -p 35 -a 100 -w "$tmp/raw.wav" "$text"
    # -D: no dither, so a rerun writes the same bytes.
    # Two passes: the fade-out needs the length, which is only known once the silence is trimmed.
    sox -D "$tmp/raw.wav" -r 22050 -c 1 "$tmp/trimmed.wav" \
        silence 1 0.01 0.5% reverse silence 1 0.01 0.5% reverse
    sox -D "$tmp/trimmed.wav" -r 22050 -c 1 -b 16 -e signed-integer "$out/voice_$slug.wav" \
        gain -6 bass +4 compand 0.01,0.2 -60,-60,-30,-18,0,-6 -3 \
        fade t 0.005 0 0.03 pad 0.02 0.05 norm -1
    printf 'make-voices: %-28s %5.2f s  "%s"\n' "voice_$slug.wav" "$(soxi -D "$out/voice_$slug.wav")" "$text"
done
