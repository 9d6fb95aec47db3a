#!/usr/bin/env python3
"""Frame times of the shipped levels in a window (run it on a machine with xvfb-run).

Every shipped level of every mode (a level without a button in its list is skipped) is played from the menu by a scripted session with --fixed-step, so each build
draws the same frames (--real-time for the level load as a player sees it): the opening (the level standing), then a few seconds driving forward. The builds
given are alternated run by run, so they see the same machine load; the table gives medians over the
repeats of each figure the script's `stats` command writes.

    python3 bench/window-levels.py --build now=src/Furrow.Desktop/bin/Release/net10.0/furrow.dll \\
        [--build before=/path/furrow.dll] [--variant off="--shadows off"] [--repeats 3] [--size 1280x720] \\
        [--levels 0,8] [--shots DIR]
"""
import argparse, hashlib, json, os, shlex, statistics, struct, subprocess, sys, tempfile, time

MODES = {1: range(0, 8), 2: range(8, 16), 3: range(0, 8)}


def settings_json(values):
    """The game's settings file with every level open (the checksum as the store computes it)."""
    h = hashlib.sha256()
    for key in sorted(values):
        raw = key.encode()
        h.update(struct.pack('<i', len(raw)) + raw + struct.pack('<i', values[key]))
    return json.dumps({"version": 1, "checksum": h.hexdigest(), "values": values})


def script(mode, level, opening, driving, shot):
    close_ad = ['click "FullScreenAd Interstitial/Backdrop/Close"', 'frames 1']
    menu = ['press select', 'frames 1', *close_ad, f'press MOOD{mode}', 'frames 2'] if mode in (1, 2) else ['press Next', 'frames 2']
    # Mode 3 meets its first interstitial at the level button; it is closed as a player would (the world, and with it
    # the level's activation, waits behind it).
    lines = ['wait 1', 'press Accept', 'wait 2', 'press Play', 'frames 1', *menu,
             'stats menu.json', f'press {level}', *(['frames 1', *close_ad] if mode == 3 else []), 'wait 2.5',
             'expect scene GAMEPLAY_FARMING', 'stats load.json', f'wait {opening}', 'stats opening.json']
    if shot:
        lines.append('screenshot shot.png')
    lines += ['key w down', f'wait {driving}', 'key w up', 'stats driving.json', 'quit']
    return '\n'.join(lines) + '\n'


def stamp(line):
    h, m, s = line[:12].split(':')
    return (int(h) * 3600 + int(m) * 60 + float(s)) * 1000


def load_time(log, level):
    """From the level button's press to the first drawn frame of the gameplay scene, by the log's clock."""
    pressed = None
    for line in open(log):
        if line.rstrip().endswith(f': press {level}'):
            pressed = stamp(line)
        elif pressed is not None and 'scene GAMEPLAY_FARMING: first frame drawn' in line:
            return stamp(line) - pressed
    return float('nan')


def run(dll, extra, mode, level, size, opening, driving, shot_to, fixed):
    with tempfile.TemporaryDirectory(prefix='furrow-levels-') as d:
        data = os.path.join(d, 'data')
        os.makedirs(data)
        with open(os.path.join(data, 'settings.json'), 'w') as f:
            f.write(settings_json({'LevelsUnlockeds': 7, 'LevelsUnlockeds1': 15, 'Tractor_BlueBUSS_IS_UNLOCK': 1}))
        path = os.path.join(d, 'run.script')
        with open(path, 'w') as f:
            f.write(script(mode, level, opening, driving, shot_to is not None))
        w, h = size.split('x')
        cmd = ['xvfb-run', '-a', '-s', f'-screen 0 {w}x{h}x24', 'dotnet', dll, '--data-dir', data, '--size', size,
               *(['--fixed-step'] if fixed else []), '--script', path, *extra]
        p = subprocess.run(cmd, capture_output=True, text=True, timeout=600)
        if p.returncode == 2 and f"press {level}: no active, interactable button" in p.stdout + p.stderr:
            return 'absent'
        if p.returncode != 0:
            print(f'mode {mode} level {level}: exit {p.returncode}\n{p.stdout[-2000:]}{p.stderr[-2000:]}', file=sys.stderr)
            return None
        out = {name: json.load(open(os.path.join(d, name + '.json'))) for name in ('load', 'opening', 'driving')}
        out['load']['buttonToFrameMs'] = load_time(os.path.join(data, 'logs', 'furrow.log'), level)
        if shot_to:
            os.makedirs(os.path.dirname(shot_to), exist_ok=True)
            os.replace(os.path.join(d, 'shot.png'), shot_to)
        return out


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument('--build', action='append', required=True, help='NAME=path/to/furrow.dll')
    ap.add_argument('--variant', action='append', default=[], help='NAME="extra args" run with the first build')
    ap.add_argument('--repeats', type=int, default=3)
    ap.add_argument('--size', default='1280x720')
    ap.add_argument('--levels', help='comma-separated levels (default: all)')
    ap.add_argument('--modes', default='1,2,3')
    ap.add_argument('--opening', type=float, default=2)
    ap.add_argument('--driving', type=float, default=3)
    ap.add_argument('--shots', help='folder for one screenshot per level, build and mode (first repeat)')
    ap.add_argument('--json', help='write every result here')
    ap.add_argument('--real-time', action='store_true', help='without --fixed-step: scenes load in slices as for a player (the load figures)')
    a = ap.parse_args()
    runs = [(n, p, []) for n, p in (b.split('=', 1) for b in a.build)]
    runs += [(n, runs[0][1], shlex.split(x)) for n, x in (v.split('=', 1) for v in a.variant)]
    only = {int(x) for x in a.levels.split(',')} if a.levels else None
    cases = [(m, l) for m in map(int, a.modes.split(',')) for l in MODES[m] if only is None or l in only]
    results = {}
    absent = set()
    started = time.time()
    for r in range(a.repeats):
        for mode, level in cases:
            for name, dll, extra in runs:
                shot = os.path.join(a.shots, f'{name}-mode{mode}-level{level}.png') if a.shots and r == 0 else None
                if (mode, level) in absent:
                    continue
                out = run(dll, extra, mode, level, a.size, a.opening, a.driving, shot, not a.real_time)
                if out == 'absent':
                    absent.add((mode, level))
                elif out:
                    results.setdefault((name, mode, level), []).append(out)
        print(f'repeat {r + 1} done after {time.time() - started:.0f} s, load {os.getloadavg()[0]:.1f}', file=sys.stderr)

    def med(name, mode, level, span, key):
        vals = [x[span][key] for x in results.get((name, mode, level), [])]
        return statistics.median(vals) if vals else float('nan')

    print(f'{a.size}, medians of {a.repeats} runs, load average {os.getloadavg()}')
    print('mode level build    | opening med p95  max | driving med p95  max | load  ms  max | draws tris    meshes culled shadow particles | alloc B/frame opening driving')
    cases = [c for c in cases if c not in absent]
    for mode, level in cases:
        for name, _, _ in runs:
            m = lambda s, k: med(name, mode, level, s, k)
            print(f'{mode:>4} {level:>5} {name:<8} | {m("opening","medianMs"):7.1f} {m("opening","p95Ms"):5.1f} {m("opening","maxMs"):5.1f} | '
                  f'{m("driving","medianMs"):7.1f} {m("driving","p95Ms"):5.1f} {m("driving","maxMs"):5.1f} | {m("load","buttonToFrameMs"):5.0f} {m("load","maxMs"):5.1f} | '
                  f'{m("driving","drawCalls"):5.0f} {m("driving","triangles"):7.0f} {m("driving","meshesDrawn"):6.0f} {m("driving","meshesCulled"):6.0f} '
                  f'{m("driving","shadowMapSize"):6.0f} {m("driving","particles"):9.0f} | {m("opening","allocatedBytesPerFrame"):7.0f} {m("driving","allocatedBytesPerFrame"):7.0f}')
    for name, _, _ in runs:
        for span in ('opening', 'driving'):
            vals = [med(name, mo, le, span, 'medianMs') for mo, le in cases]
            p95 = [med(name, mo, le, span, 'p95Ms') for mo, le in cases]
            print(f'{name:<8} {span:<8}: median of level medians {statistics.median(vals):.1f} ms, worst level median {max(vals):.1f} ms, worst p95 {max(p95):.1f} ms')
    if a.json:
        with open(a.json, 'w') as f:
            json.dump({f'{k[0]}/{k[1]}/{k[2]}': v for k, v in results.items()}, f)


if __name__ == '__main__':
    main()
